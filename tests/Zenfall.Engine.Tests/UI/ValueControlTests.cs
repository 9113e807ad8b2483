/*
 * Exercises the controls that hold a value: Slider, Toggle and ToggleGroup. Values are set from
 * code, by pointer or by arrow keys through UiKit, and the tests compare the stored value, the
 * graphics that show it and the list of values told to listeners. Those lists matter most: a
 * listener hears the value after clamping, once per real change, and not at all from the
 * WithoutNotify setters.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class ValueControlTests
{
    /// <summary>A slider at x 100..300 with a fill and a handle in a track that covers it.</summary>
    private static Slider MakeSlider(UiKit ui, float min = 0, float max = 100, bool whole = false)
    {
        var bg = ui.Panel("slider", 100, 100, 200, 20);
        var slider = bg.gameObject.AddComponent<Slider>(s => { s.minValue = min; s.maxValue = max; s.wholeNumbers = whole; });
        var fill = ui.Panel("fill", 0, 0, 0, 0, bg.gameObject).rectTransform!;
        fill.Stretch();
        var track = RectTransform.Create(bg.gameObject, "track");
        var handle = ui.Panel("handle", 0, 0, 10, 20, track.gameObject).rectTransform!;
        handle.Place(new(0, 0.5f), Vector2.Zero, new(10, 20), pivotFraction: new(0.5f, 0.5f));
        slider.fillRect = fill;
        slider.handleRect = handle;
        // Runs after both rects are assigned, so that fill and handle take the places that match
        // the starting value.
        slider.UpdateVisuals();
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 11f, 10f)]
    [InlineData(0.5f, 9.5f, true, 0.6f, 1f)] // whole numbers stay inside the range
    [InlineData(10f, 0f, false, 5f, 5f)]     // a range given backwards
    [InlineData(-5f, 5f, false, float.NaN, -5f)]
    public void Value_IsClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiKit();
        var s = MakeSlider(ui, min, max, whole);
        // Covers the odd ranges as well: 0.6 goes to 1 because 0 lies below the minimum of 0.5,
        // 10..0 still accepts 5, and NaN falls to the lower end, -5.
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void Value_TellsListenersOncePerChange()
    {
        using var ui = new UiKit();
        var s = MakeSlider(ui);
        var told = new List<float>();
        s.onValueChanged.AddListener(told.Add);
        s.value = 40;
        s.value = 40;
        s.value = 150;
        s.value = 120; // clamped to the same 100
        s.SetValueWithoutNotify(10);
        s.normalizedValue = 0.5f;
        // The second 40 and the 120 leave the value as it was, so they are silent. The value then
        // drops to 10 unannounced, and half of 0..100 is told as 50.
        Assert.Equal(new[] { 40f, 100f, 50f }, told);
    }

    [Fact]
    public void Dragging_SetsTheValueAlongTheTrack_AndMovesFillAndHandle()
    {
        using var ui = new UiKit();
        var s = MakeSlider(ui, whole: true);
        ui.Frame(new(150, 110));
        ui.Frame(new(150, 110), left: true);
        // The track runs from x 100 to 300, so x 150 is 50 / 200 of the way, or 25. The press
        // alone sets the value, before any movement.
        Assert.Equal(25f, s.value);
        ui.Frame(new(252, 400), left: true); // off the slider but still dragging
        // (252 - 100) / 200 gives 76. Height plays no part once the drag has begun.
        Assert.Equal(76f, s.value);
        ui.Frame(new(900, 110), left: true);
        ui.Frame(new(900, 110));
        Assert.Equal(100f, s.value);
        Assert.Equal(1f, s.fillRect!.anchorMax.X);
        // The handle is 10 wide and centred on the track's right end at 300, so it starts at 295.
        LayoutTests.AssertRect(new(295, 100, 10, 20), s.handleRect!.GetRect());

        s.interactable = false;
        // On a working slider this click would set 25; the value has to stay at 100.
        ui.Click(new(150, 110));
        Assert.Equal(100f, s.value);
    }

    [Fact]
    public void Arrows_ChangeASelectedSlider_LeftAndRight_AndMoveOnUpAndDown()
    {
        using var ui = new UiKit();
        var s = MakeSlider(ui);
        var below = ui.Button("below", 100, 200);
        s.value = 50;
        ui.Events.SetSelected(s);
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Left);
        // Two steps right and one left leave one step of 10, a tenth of the range. Down is not
        // used by the slider, so it moves the selection to the button below.
        Assert.Equal(60f, s.value, 3);
        ui.Tap(Key.Down);
        Assert.Equal(below, ui.Events.currentSelected);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndTellsOncePerChange_ShowingItsGraphicWhenOn()
    {
        using var ui = new UiKit();
        var box = ui.Panel("box", 0, 0, 40, 40);
        var check = ui.Panel("check", 5, 5, 30, 30, box.gameObject);
        var t = box.gameObject.AddComponent<Toggle>(x => x.graphic = check);
        var told = new List<bool>();
        t.onValueChanged.AddListener(told.Add);
        Assert.False(check.enabled);

        ui.Click(new(20, 20));
        Assert.True(t.isOn && check.enabled);
        t.isOn = true; // no change, no word
        // The toggle is on by now, so this click turns it off and gives the second and last
        // message. The silent setter that follows still has to bring the graphic back.
        ui.Click(new(20, 20));
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, told);
        Assert.True(check.enabled);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ToggleGroup_KeepsOneOn(bool allowSwitchOff, bool staysOnWhenClickedAgain)
    {
        using var ui = new UiKit();
        var group = ui.Canvas.gameObject.AddComponent<ToggleGroup>(g => g.allowSwitchOff = allowSwitchOff);
        var a = ui.Panel("a", 0, 0, 40, 40).gameObject.AddComponent<Toggle>(t => t.group = group);
        var b = ui.Panel("b", 100, 0, 40, 40).gameObject.AddComponent<Toggle>(t => t.group = group);
        var told = new List<string>();
        a.onValueChanged.AddListener(v => told.Add($"a {v}"));
        b.onValueChanged.AddListener(v => told.Add($"b {v}"));

        ui.Click(new(20, 20));
        ui.Click(new(120, 20));
        // The toggle that gives way reports before the one that takes over.
        Assert.Equal(new[] { "a True", "a False", "b True" }, told);
        ui.Click(new(120, 20));
        // The second click on b turns it off only if the group allows that; otherwise b stays on
        // and remains the group's one active toggle.
        Assert.Equal(staysOnWhenClickedAgain, b.isOn);
        Assert.Equal(staysOnWhenClickedAgain ? new[] { b } : [], group.ActiveToggles());
    }
}
