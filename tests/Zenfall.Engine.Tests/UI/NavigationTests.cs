/*
 * Checks how the selection moves by keyboard and gamepad, and what submit then presses. The tests
 * lay out buttons, choose a starting point with SetSelected, send input through the UiKit, and
 * read ui.Events.currentSelected. Arrows go by position on the screen, Tab by creation order. Both
 * stay inside the navigation scope, which is the open ModalPanel or otherwise the topmost canvas
 * that has controls. Selection is kept in ui.Events, so each step starts where the last one ended.
 */
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>A 3 x 2 grid made row by row: a b c / d e f, plus g far right and a little lower than c.</summary>
    private static Dictionary<string, Button> Grid(UiKit ui)
    {
        var all = new Dictionary<string, Button>();
        string[] names = ["a", "b", "c", "d", "e", "f"];
        // Index 4, "e", is in column 1 and row 1, so it lands at x = 300, y = 200. The order of
        // creation matters as well, since Tab follows it.
        for (int i = 0; i < names.Length; i++)
            all[names[i]] = ui.Button(names[i], 100 + i % 3 * 200, 100 + i / 3 * 100);
        // It is 30 lower than "c", so reaching it with Right shows that controls need not line up
        // exactly.
        all["g"] = ui.Button("g", 1100, 130);
        return all;
    }

    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("b", Key.Right, "c")]
    [InlineData("c", Key.Right, "g")]
    [InlineData("g", Key.Right, "g")] // an edge: nowhere to go
    [InlineData("a", Key.Down, "d")]
    [InlineData("e", Key.Up, "b")]
    [InlineData("f", Key.Left, "e")]
    [InlineData("d", Key.Left, "d")]
    [InlineData("g", Key.Left, "c")]
    public void Arrows_MoveToTheNearestControlThatWay(string from, Key key, string expected)
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        ui.Events.SetSelected(grid[from]);
        ui.Tap(key);
        Assert.Equal(grid[expected], ui.Events.currentSelected);
        Assert.Equal(SelectionState.Selected, grid[expected].currentState);
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Tab)]
    public void FirstMove_WithNothingSelected_SelectsTheFirstControl_WithoutMoving(Key key)
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        // With no starting point the key picks the first control instead of stepping, so Down
        // gives "a" and not "d".
        ui.Tap(key);
        Assert.Equal(grid["a"], ui.Events.currentSelected);
    }

    [Fact]
    public void Tab_StepsInCreationOrder_SkippingWhatCannotBeReached_AndWraps()
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        // Three different ways to drop out of the Tab order: not interactable, inactive, and
        // navigation turned off.
        grid["b"].interactable = false;
        grid["c"].gameObject.SetActive(false);
        grid["d"].navigation = NavigationMode.None;
        ui.Events.SetSelected(grid["a"]);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++) { ui.Tap(Key.Tab); seen.Add(ui.Events.currentSelected!.name); }
        Assert.Equal(new[] { "e", "f", "g", "a" }, seen);

        // Shift stays held during the Tab that follows and reverses it: from "a", the first, it
        // wraps back to "g", the last.
        ui.Hold(Key.LeftShift);
        ui.Tap(Key.Tab);
        Assert.Equal(grid["g"], ui.Events.currentSelected);
    }

    /// <summary>
    /// One side of each row is null; the test sends whichever is set.
    /// </summary>
    public static TheoryData<Key?, GamepadButton?> Submits => new() { { Key.Enter, null }, { Key.Space, null }, { null, GamepadButton.A } };

    [Theory, MemberData(nameof(Submits))]
    public void Submit_PressesTheSelectedControl(Key? key, GamepadButton? pad)
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        var clicks = Clicks.On(grid["e"]);
        ui.Tap(Key.Enter); // nothing selected: nothing pressed
        ui.Events.SetSelected(grid["e"]);
        if (key is Key k) ui.Tap(k); else ui.Pad(pad!.Value);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Gamepad_DPadAndStick_Navigate()
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        ui.Events.SetSelected(grid["a"]);
        ui.Pad(GamepadButton.DPadRight);
        Assert.Equal(grid["b"], ui.Events.currentSelected);
        // A positive stickY means down, from "b" to "e". At 0.4 the stick has not yet let go,
        // since release comes lower than the press at half way.
        ui.Frame(stickY: 0.9f); // the stick pushed down
        ui.Frame(stickY: 0.4f); // still held: no second step
        ui.Frame();
        Assert.Equal(grid["e"], ui.Events.currentSelected);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 1)]  // 0.4 s: not yet repeating
    [InlineData(25, 2)]  // 0.5 s: one repeat
    public void HeldArrow_RepeatsAfterADelay(int frames, int steps)
    {
        using var ui = new UiKit();
        // A frame lasts 0.02 s here, so 25 of them make 0.5 s. The first frame steps at once, and
        // as the column is read from index 0, the number of steps is also the index expected.
        var column = Enumerable.Range(0, 8).Select(i => ui.Button($"b{i}", 100, 20 + i * 80)).ToList();
        ui.Events.SetSelected(column[0]);
        for (int i = 0; i < frames; i++) ui.Frame(keys: [Key.Down]);
        Assert.Equal(column[steps], ui.Events.currentSelected);
    }

    [Fact]
    public void ModalPanel_KeepsNavigationAndSubmitInsideThePopup()
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        var behind = Clicks.On(grid["a"]);
        ui.Events.SetSelected(grid["a"]);

        // Placed at (400, 300), with the grid and "g" around it, so there are controls outside the
        // popup in the directions tried below.
        var popup = ui.Element("popup", 400, 300, 400, 200).gameObject;
        popup.AddComponent<ModalPanel>();
        var yes = ui.Button("yes", 20, 100, parent: popup);
        var no = ui.Button("no", 250, 100, parent: popup);
        var yesClicks = Clicks.On(yes);

        ui.Tap(Key.Enter);
        Assert.Equal(0, behind.Count); // the selection behind the popup is out of reach
        // The old selection does not count inside the popup, so the first Right picks its first
        // control, "yes", and does not step on to "no".
        ui.Tap(Key.Right);
        Assert.Equal(yes, ui.Events.currentSelected);
        ui.Tap(Key.Right);
        // "g" lies further right and the grid further up, but both are outside the popup, so the
        // selection stays on "no".
        ui.Tap(Key.Right);
        ui.Tap(Key.Up);
        Assert.Equal(no, ui.Events.currentSelected);
        // Tab wraps within the popup, from "no" back to "yes", which Enter then presses.
        ui.Tap(Key.Tab);
        ui.Tap(Key.Enter);
        Assert.Equal(1, yesClicks.Count);

        popup.SetActive(false);
        // The frame gives the event system its chance to drop the selection. With nothing
        // selected, the next Down starts again from the first control in the grid.
        ui.Frame();
        Assert.Null(ui.Events.currentSelected); // what is hidden cannot stay selected
        ui.Tap(Key.Down);
        Assert.Equal(grid["a"], ui.Events.currentSelected);
    }

    [Fact]
    public void WithoutAModalPanel_NavigationStaysOnTheTopmostCanvasWithControls()
    {
        using var ui = new UiKit();
        var grid = Grid(ui);
        var hud = Canvas.Create(ui.World, "hud", sortingOrder: 10);
        ui.Panel("banner", 0, 0, 1280, 60, hud.gameObject); // no controls: does not take the keyboard
        // Sorted by name on both sides, so the members of the scope are compared and not their
        // order.
        Assert.Equal(grid.Values.OrderBy(b => b.name), ui.Events.NavigationScope().OrderBy(b => b.name));

        // One control is enough for the higher canvas to take over the scope, and the grid below
        // drops out entirely.
        var pause = ui.Button("pause", 1180, 10, parent: hud.gameObject);
        Assert.Equal(new Selectable[] { pause }, ui.Events.NavigationScope());
    }
}
