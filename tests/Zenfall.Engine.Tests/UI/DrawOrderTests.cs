/*
 * Checks the list UiOrder.DrawList builds from a world: which graphics it holds, in what order,
 * and with what scale and screen rectangle. Both tests read it straight from a UiKit scene,
 * without running a frame.
 */
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class DrawOrderTests
{
    [Fact]
    public void DrawList_GoesBySortingOrderThenHierarchy_AndLeavesOutWhatIsHidden()
    {
        using var ui = new UiKit(1920, 1080);
        var popupCanvas = Canvas.Create(ui.World, "popups", sortingOrder: 3);
        var dim = ui.Panel("dim", 0, 0, 1280, 720, popupCanvas.gameObject);
        var back = ui.Panel("back", 0, 0, 100, 100);
        var label = ui.Element("label", 0, 0, 100, 20, back.gameObject).gameObject.AddComponent<Text>();
        var blinking = ui.Panel("blink", 0, 0, 10, 10);
        blinking.enabled = false;

        var items = UiOrder.DrawList(ui.World);
        Assert.Equal(new Graphic[] { back, label, dim }, items.Select(i => i.graphic));
        // 1920 x 1080 over a 1280 x 720 canvas is scale 1.5, so the 100 unit panel covers 150
        // pixels.
        Assert.Equal(1.5f, items[0].scale, 4);
        LayoutTests.AssertRect(new(0, 0, 150, 150), items[0].screenRect);
    }

    [Fact]
    public void PreserveAspect_DrawsTheSpriteFittedInsideItsRect()
    {
        using var ui = new UiKit();
        var image = ui.Panel("img", 100, 100, 200, 200);
        image.sprite = new Sprite(new Texture2D(40, 20));
        image.preserveAspect = true;
        image.rectTransform!.pivot = new(0.5f, 0.5f);
        image.rectTransform.anchoredPosition = new(200, 200);
        // The sprite is 2:1, so at the full width of 200 it is 100 high. The centred pivot halves
        // the 100 left over: y = 100 + 50.
        LayoutTests.AssertRect(new(100, 150, 200, 100), UiOrder.DrawList(ui.World).Single().screenRect);
    }
}
