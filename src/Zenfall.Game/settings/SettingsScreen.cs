/*
 * Lays out the popup's card, tabs and pages and ties their controls to the values in
 * SettingsStore.Current. Build adds the components first, then the tabs and pages in the order of
 * SettingsPages.Page, then lets one method per page add its rows. A row gets one function that
 * reads its value and one that changes it: a change by the player runs the second and then
 * Store.Save, whose Changed event makes the enabled SettingsPages run its refreshers. These read
 * the values again and write to the controls without notifying them, so the round ends there. Key
 * and pad slots go through KeyCapture instead.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;
using Zenfall.Game.Scenes;
using Zenfall.Game.UI;
using Zenfall.Game.Weather;

namespace Zenfall.Game.Settings;

/// <summary>
/// Builds the settings screen into a popup: a card with five tabs (display, sound, controls,
/// keys, interface). The save's two settings sit among them: sound on or off on the sound page
/// (in step with the master level at zero), the steering choice on the controls page. The same
/// screen opens from the menu's cog and from the pause menu.
/// </summary>
public static class SettingsScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(1060, 640);
    /// <summary>
    /// A row's top edge is RowTop + row * RowStep, with y running down the card: row 0 is at 170,
    /// clear of the tabs, which end at 142, and row 5 is at 490. Rows are 56 high, so neighbours
    /// stand 8 apart.
    /// </summary>
    private const float RowTop = 170f, RowStep = 64f, RowWidth = 820f;
    private static UiSprites Art => UiSprites.Shared;
    private static MenuIcons Icons => MenuIcons.Shared;
    /// <summary>
    /// Looked up at each use, so rows already built read and write whichever store is in Current at
    /// that moment. Keeping the store or its Values in a local would tie a row to the old one.
    /// </summary>
    private static SettingsStore Store => SettingsStore.Current;
    private static PlayerSettings Values => Store.Values;

    /// <summary>
    /// The order must match SettingsPages.Page and the calls that fill the pages in Build, because
    /// ShowPage turns a tab's index straight into a Page.
    /// </summary>
    private static readonly string[] PageNames = ["Display", "Sound", "Controls", "Keys", "Interface"];

    /// <summary>Fills <paramref name="popup"/> (already on its backdrop); <paramref name="close"/> hides it.</summary>
    public static SettingsPages Build(SceneObject popup, Action close)
    {
        // Needed before the pages are filled: Sound and Controls hand it their toggle, tiles and
        // sprites as they build.
        var manager = popup.AddComponent<SettingMenuManger>();
        var card = MenuScene.Card(popup, "SettingsCard", CardSize, "Settings");
        MenuScene.CloseCorner(card, close);
        var pages = popup.AddComponent<SettingsPages>(p => p.close = close);
        var capture = popup.AddComponent<KeyCapture>(k => k.pages = pages);
        // The two components hold each other: the pages cancel a pending capture when the tab
        // changes and ignore the back key while it listens, and the capture is given the pages in
        // turn.
        pages.capture = capture;

        // Five tabs of 184 with gaps of 10 take 960 of the card's 1060. Counting from i - 2
        // centres them: their middles are at -388, -194, 0, 194 and 388. Another tab would need a
        // new width and a new middle index.
        float tabWidth = 184f;
        for (int i = 0; i < PageNames.Length; i++)
        {
            // The index goes along as an argument. A lambda that used i would see the loop's one
            // shared variable, which is 5 by the time a tab is pressed.
            var tab = UiKit.Button(card, $"Tab{PageNames[i]}", PageNames[i], Palette.PanelRaised, pages.ShowPage, i);
            tab.rectTransform!.Place(new Vector2(0.5f, 0), new Vector2((i - 2) * (tabWidth + 10), 86), new Vector2(tabWidth, 56), new Vector2(0.5f, 0));
            pages.tabs.Add((Image)tab.targetGraphic!);
        }
        // ShowPage ignores an index beyond the pages it has, so it does nothing until these are
        // added. Build doesn't pick a page itself: that happens when SettingsPages is enabled or a
        // tab is pressed.
        foreach (var name in PageNames)
        {
            var page = UiKit.Stretch(card, $"{name}Page").gameObject;
            pages.pages.Add(page);
        }
        Display(pages, pages.pages[0]);
        Sound(pages, pages.pages[1], manager);
        Controls(pages, pages.pages[2], manager);
        Keys(pages, pages.pages[3], capture);
        Interface(pages, pages.pages[4]);
        MenuScene.CardButton(card, "Done", "Done", Palette.Go, close, Art.Check, new Vector2(0, -20), 260);
        return pages;
    }

    // ---------------------------------------------------------------- pages

    private static void Display(SettingsPages pages, SceneObject page)
    {
        Check(pages, page, "Fullscreen", "Fullscreen (F11, Alt+Enter)", 0, () => Values.fullscreen, v => Values.fullscreen = v);
        Check(pages, page, "VSync", "Vertical sync", 1, () => Values.vsync, v => Values.vsync = v);
        // Steps 30, 60, 120, unlimited and back to 30. A cap outside the list gives index -1 in
        // NextFpsCap and so also goes to 30.
        Choice(pages, page, "FpsCap", "Frame cap", 2,
            () => Values.fpsCap == PlayerSettings.Unlimited ? "Unlimited" : $"{Values.fpsCap} FPS",
            () => Values.fpsCap = PlayerSettings.NextFpsCap(Values.fpsCap));
        Check(pages, page, "ShowFps", "Show frames a second", 3, () => Values.showFps, v => Values.showFps = v);
        Choice(pages, page, "Quality", "Rain detail", 4, () => Values.quality.ToString(), () =>
        {
            // The remainder takes the last quality back to the first; with three values, index 2
            // would give (2 + 1) % 3 = 0.
            var all = Enum.GetValues<Quality>();
            Values.quality = all[(Array.IndexOf(all, Values.quality) + 1) % all.Length];
        });
        Note(page, "DisplayNote", "The window's size and place are kept for the next start. Rain detail applies from the next race.", 5);
    }

    private static void Sound(SettingsPages pages, SceneObject page, SettingMenuManger manager)
    {
        // The setter is empty and save is off because the flag belongs to the player's save, not
        // to this store; the listeners below do the work. Refreshing sets the box without
        // notifying, so it can't run ToggleSound by accident.
        var toggle = Check(pages, page, "Sound", "Sound", 0, () => PlayerSound, _ => { }, save: false);
        toggle.onValueChanged.AddListener(on =>
        {
            // Sound back on at a level of zero would still be silent.
            if (on && Values.masterVolume <= 0f) { Values.masterVolume = 1f; Store.Save(); }
            // Takes no value, so it must run once for each real change of the box. That is why the
            // code that moves the box from the slider first checks that it differs.
            manager.ToggleSound();
        });
        // Added after the listener above, so that the master row is read again once the sound flag
        // and the level have been dealt with.
        toggle.onValueChanged.AddListener(_ => pages.Refresh());
        manager.toggleSound = toggle;
        // Sound off reads as a master level of zero; moving the level up turns sound on again.
        Percent(pages, page, "Master", "Master volume", 1, 0, 100, () => PlayerSound ? Values.masterVolume : 0f, v =>
        {
            // Zero isn't stored: the last level above zero stays in the settings, and turning
            // sound on brings it back. Storing comes before the box is changed, or a stored level
            // of zero would make the box's listener raise it to 100 % over the level just chosen.
            if (v > 0f) Values.masterVolume = v;
            // Reads as isOn != (v > 0), since > binds tighter than !=. Going from 40 % to 50 %
            // leaves the box alone; reaching 0 % clears it and runs its listeners.
            if (toggle.isOn != v > 0f) toggle.isOn = v > 0f;
            GameAudio.ApplyLevels(pages.World);
        });
        Percent(pages, page, "Effects", "Effects", 2, 0, 100, () => Values.effectsVolume, v => Values.effectsVolume = v);
        Percent(pages, page, "Engine", "Engines", 3, 0, 100, () => Values.engineVolume, v => Values.engineVolume = v);
        Percent(pages, page, "Music", "Music", 4, 0, 100, () => Values.musicVolume, v => Values.musicVolume = v);
        Check(pages, page, "MuteUnfocused", "Mute when the window is in the background", 5, () => Values.muteWhenUnfocused, v => Values.muteWhenUnfocused = v);
    }

    /// <summary>
    /// Without a player data controller there is no save to ask, and sound counts as on.
    /// </summary>
    private static bool PlayerSound => Core.PlayerDataController.Instance?.playerData.isSoundOn ?? true;

    private static void Controls(SettingsPages pages, SceneObject page, SettingMenuManger manager)
    {
        UiKit.Label(page, "SteeringCaption", "Steering", TypeScale.Body, Palette.Text, new Vector2(0.5f, 0), new Vector2(0, RowTop), new Vector2(RowWidth, 40), TextAnchor.MiddleLeft, bold: true);
        // The position in this list is the number given to ChangeController and decides which of
        // the manager's fields gets the tile below, so the three must be reordered together.
        var choices = new (string label, Sprite icon)[] { ("Buttons", Icons.SteerButtons), ("Tilt", Icons.SteerTilt), ("Wheel", Icons.SteerWheel) };
        var tiles = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            var rt = UiKit.Place(page, $"Steer{choices[i].label}", new Vector2(0.5f, 0), new Vector2((i - 1) * 184, RowTop + 46), new Vector2(168, 140), new Vector2(0.5f, 0));
            var tile = rt.gameObject.AddComponent<Image>(im =>
            {
                im.sprite = Art.RoundedOutline;
                im.type = ImageType.Sliced;
                im.color = Palette.Action;
            });
            // Passes i as an argument for the same reason as the tabs: a lambda would find the
            // loop variable already at 3.
            rt.gameObject.AddComponent<Button>(b => { b.targetGraphic = tile; b.colors = UiKit.ControlColors; })
                .onClick.AddListener(manager.ChangeController, i);
            UiKit.Icon(rt.gameObject, "Icon", choices[i].icon, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(76, 76), Palette.Text);
            UiKit.Label(rt.gameObject, "Label", choices[i].label, TypeScale.Body, Palette.Text, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(160, 34), bold: true, outline: true);
            UiKit.AddFocusRing(rt.gameObject);
            tiles[i] = tile;
        }
        manager.buttons = tiles[0];
        manager.Tilt = tiles[1];
        manager.Steering = tiles[2];
        var choice = new[] { Art.RoundedOutline, Art.RoundedPanel };
        // Each field gets an array of its own, so a change to one choice's sprites can't show up
        // in the other two.
        manager.buttonsSprite = choice.ToArray();
        manager.TiltSprite = choice.ToArray();
        manager.SteeringSprite = choice.ToArray();
        // Row numbers may be fractions: the tiles end at 356, and 3.4 puts this row at 170 + 3.4 *
        // 64 = 387.6, just below them.
        Percent(pages, page, "Sensitivity", "Steering sensitivity", 3.4f, 50, 200, () => Values.steeringSensitivity, v => Values.steeringSensitivity = v);
        Note(page, "ControlsNote", "Sensitivity scales the stick and the tilt; keys and buttons are on the Keys page.", 4.4f);
    }

    /// <summary>
    /// Sorts the actions into two columns by IsMenuAction, one line to an action with its key slots
    /// and then its pad slots. The slots show nothing until the refreshers run, and the same run
    /// rewrites the line about clashes.
    /// </summary>
    private static void Keys(SettingsPages pages, SceneObject page, KeyCapture capture)
    {
        const float top = 146f, step = 38f;
        var columns = new (string title, float x, Func<InputAction, bool> has)[]
        {
            ("Driving", -262f, a => !InputBindings.IsMenuAction(a)),
            ("Menus", 262f, InputBindings.IsMenuAction),
        };
        foreach (var (title, x, has) in columns)
        {
            UiKit.Label(page, $"{title}Heading", title, TypeScale.Caption, Palette.TextMuted, new Vector2(0.5f, 0), new Vector2(x, top), new Vector2(500, 30), TextAnchor.MiddleLeft, bold: true);
            int row = 0;
            foreach (var action in InputBindings.Actions)
            {
                if (!has(action)) continue;
                // The row counter moves on only for actions of this column, so skipped ones leave
                // no gap. Lines start at 180 and go down by 38; under Menus the sixth ends at 404,
                // just above the prompt at 410, so a seventh would run into it.
                float y = top + 34 + row++ * step;
                var line = UiKit.Place(page, $"Bind{action}", new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(500, step - 4), new Vector2(0.5f, 0)).gameObject;
                UiKit.Label(line, "Action", Caption(action), TypeScale.Caption, Palette.Text, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, step - 4), TextAnchor.MiddleLeft);
                // Keys start at 150 and 262, pads at 374 and 438, which fills the 500 of the line.
                // There is room for two of each: a third key would start at 374, on top of the
                // first pad slot.
                for (int slot = 0; slot < InputBindings.Slots; slot++)
                    Slot(pages, line, capture, action, slot, pad: false, 150 + slot * 112);
                for (int slot = 0; slot < InputBindings.Slots; slot++)
                    Slot(pages, line, capture, action, slot, pad: true, 374 + slot * 64);
            }
        }
        // Under the menus' column: what the capture waits for, and the clashes.
        var prompt = UiKit.Label(page, "KeysPrompt", "", TypeScale.Caption, Palette.Gold, new Vector2(0.5f, 0), new Vector2(262, 410), new Vector2(500, 50), TextAnchor.UpperLeft);
        prompt.wrap = true;
        capture.prompt = prompt;
        var conflicts = UiKit.Label(page, "Conflicts", "", TypeScale.Caption, Palette.Danger, new Vector2(0.5f, 0), new Vector2(262, 462), new Vector2(500, 50), TextAnchor.UpperLeft);
        conflicts.wrap = true;
        // Worked out afresh at each refresh, since binding one action can create or clear a clash
        // with another.
        pages.refreshers.Add(() => conflicts.text = ConflictLine());
        var reset = UiKit.Button(page, "ResetKeys", "Defaults", Palette.PanelRaised, () =>
        {
            // Ends a pending capture first, so that the next key pressed isn't bound over the
            // defaults just put back.
            capture.Cancel();
            // Fills the existing object, because SettingsApply hands that object to the world's
            // input. A new one in its place would leave the input with the old bindings until it
            // was handed over again.
            Values.bindings.CopyFrom(InputBindings.Defaults());
            Store.Save();
            pages.Refresh();
        });
        reset.rectTransform!.Place(new Vector2(0.5f, 1), new Vector2(420, -24), new Vector2(180, 56), new Vector2(0.5f, 1));
    }

    private static void Interface(SettingsPages pages, SceneObject page)
    {
        // With a step of 5 the slider runs from 15 to 30, and position 20 means 100 %.
        Percent(pages, page, "UiScale", "Race HUD size", 0, 75, 150, () => Values.uiScale, v => Values.uiScale = v, step: 5);
        Check(pages, page, "ColourSafe", "Colour-safe signals (shapes as well as colours)", 1, () => Values.colourSafe, v => Values.colourSafe = v);
        // Rows 2 and 3 are kept for the ghost car and the minimap's switches.
        Note(page, "InterfaceNote", "The HUD size grows the race's readouts; the driving buttons shrink with it but never grow. Colour-safe marks the next gate and warnings with a shape too; locked tiles always carry a lock.", 4);
    }

    // ---------------------------------------------------------------- rows

    private static string Caption(InputAction action)
    {
        // Starts from the name used in the settings file: SteerLeft becomes "steer-left", then
        // "steer left", then "Steer left".
        var name = SettingsText.ActionName(action).Replace('-', ' ');
        return char.ToUpperInvariant(name[0]) + name[1..];
    }

    private static string ConflictLine()
    {
        var b = Values.bindings;
        var parts = new List<string>();
        // A pair is listed from its lower action only, so two actions that name each other give
        // one part, not two.
        foreach (var a in InputBindings.Actions)
            if (b.ConflictOf(a) is { } other && a < other) parts.Add($"{Caption(a)} and {Caption(other)} share an input");
        return parts.Count == 0 ? "" : "! " + string.Join("; ", parts);
    }

    /// <summary>One key or pad slot: shows what is bound (marked when it clashes) and listens for a new one when pressed.</summary>
    private static void Slot(SettingsPages pages, SceneObject line, KeyCapture capture, InputAction action, int slot, bool pad, float x)
    {
        // These widths belong with the spacing in Keys: 106 in steps of 112 and 60 in steps of 64.
        // Capturing this method's parameters, not the loop's variable, gives each button its own
        // slot number.
        float width = pad ? 60 : 106;
        var button = UiKit.Button(line, $"{(pad ? "Pad" : "Key")}{slot}", "", Palette.PanelRaised, () => capture.Listen(action, slot, pad), fontSize: TypeScale.Caption);
        button.rectTransform!.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 36), new Vector2(0, 0.5f));
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        var back = (Image)button.targetGraphic!;
        pages.refreshers.Add(() =>
        {
            // Fetched inside the refresher so that the slot follows the bindings of the current
            // store. A clash is looked up for this one slot, so an action's other slot can stay
            // unmarked.
            var b = Values.bindings;
            InputAction? clash = pad ? b.ConflictOfPad(action, slot) : b.ConflictOfKey(action, slot);
            string text = pad ? PadName(b.PadAt(action, slot)) : KeyName(b.KeyAt(action, slot));
            label.text = clash != null ? "! " + text : text;
            back.color = clash != null ? Palette.Danger : Palette.PanelRaised;
        });
    }

    /// <summary>
    /// Short forms that fit a narrow slot. The settings file writes the enum's own names, so these
    /// can change without touching saved bindings.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        _ => key.ToString(),
    };

    /// <summary>
    /// An empty pad slot is null, not a None value as for keys. It has its own arm, so b.Value in
    /// the last one is there to read.
    /// </summary>
    private static string PadName(GamepadButton? b) => b switch
    {
        null => "-",
        GamepadButton.LeftStickLeft => "LS<",
        GamepadButton.LeftStickRight => "LS>",
        GamepadButton.LeftStickUp => "LS^",
        GamepadButton.LeftStickDown => "LSv",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => "D^",
        GamepadButton.DPadDown => "Dv",
        GamepadButton.DPadLeft => "D<",
        GamepadButton.DPadRight => "D>",
        GamepadButton.LeftStickPress => "L3",
        GamepadButton.RightStickPress => "R3",
        _ => b.Value.ToString(),
    };

    private static SceneObject Row(SceneObject page, string name, string caption, float row)
    {
        var line = UiKit.Place(page, $"{name}Row", new Vector2(0.5f, 0), new Vector2(0, RowTop + row * RowStep), new Vector2(RowWidth, 56), new Vector2(0.5f, 0)).gameObject;
        // The caption's box is 520 wide, but a slider's track begins at 820 - 96 - 300 = 424, so
        // captions on slider rows have to stay shorter than the box allows.
        UiKit.Label(line, "Caption", caption, TypeScale.Body, Palette.Text, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(520, 48), TextAnchor.MiddleLeft);
        return line;
    }

    /// <summary>
    /// Takes a row number like the other rows but sits 12 lower, and wraps within the width of a
    /// row.
    /// </summary>
    private static void Note(SceneObject page, string name, string text, float row) =>
        UiKit.Label(page, name, text, TypeScale.Caption, Palette.TextMuted, new Vector2(0.5f, 0), new Vector2(0, RowTop + row * RowStep + 12), new Vector2(RowWidth, 48), TextAnchor.MiddleLeft).wrap = true;

    /// <summary>A check box row; a change is stored (unless the row stores it itself) and saved.</summary>
    private static Toggle Check(SettingsPages pages, SceneObject page, string name, string caption, float row, Func<bool> get, Action<bool> set, bool save = true)
    {
        var line = Row(page, name, caption, row);
        var box = UiKit.Place(line, $"{name}Toggle", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var boxBack = UiKit.Panel(box, Palette.PanelRaised);
        UiKit.Border(box.gameObject, Palette.Line);
        var tick = UiKit.Icon(box.gameObject, "Check", Art.Check, Centre, Vector2.Zero, new Vector2(40, 40), Palette.Go);
        var toggle = box.gameObject.AddComponent<Toggle>(t =>
        {
            t.targetGraphic = boxBack;
            t.colors = UiKit.ControlColors;
            t.graphic = tick;
        });
        // Set before the listener is added and without notifying, so building the screen neither
        // stores nor saves anything.
        toggle.SetIsOnWithoutNotify(get());
        // The value must be stored before Save, which writes the file and raises Changed. With
        // save off, set is not used at all and the caller adds its own listeners.
        if (save) toggle.onValueChanged.AddListener(v => { set(v); Store.Save(); });
        UiKit.AddFocusRing(box.gameObject);
        // Must not notify: a notified change would save, raise Changed and refresh again.
        pages.refreshers.Add(() => toggle.SetIsOnWithoutNotify(get()));
        return toggle;
    }

    /// <summary>A row whose button shows the value and steps to the next one.</summary>
    private static void Choice(SettingsPages pages, SceneObject page, string name, string caption, float row, Func<string> show, Action next)
    {
        var line = Row(page, name, caption, row);
        // Declared ahead of the button because the press handler uses it; it is filled in right
        // after the button is made, before a press can come.
        Text? label = null;
        var button = UiKit.Button(line, $"{name}Choice", show(), Palette.PanelRaised, () =>
        {
            next();
            Store.Save();
            label!.text = show();
        }, fontSize: TypeScale.Caption + 2);
        button.rectTransform!.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(220, 52), new Vector2(1, 0.5f));
        label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        pages.refreshers.Add(() => label.text = show());
    }

    /// <summary>A slider row in whole percentages, the value beside it; saved on every change.</summary>
    private static Slider Percent(SettingsPages pages, SceneObject page, string name, string caption, float row, int min, int max,
        Func<float> get, Action<float> set, int step = 1)
    {
        var line = Row(page, name, caption, row);
        // Ending 96 short of the row's right edge leaves room for the value, which is 84 wide.
        var track = UiKit.Place(line, $"{name}Slider", new Vector2(1, 0.5f), new Vector2(-96, 0), new Vector2(300, 18), new Vector2(1, 0.5f));
        UiKit.Panel(track, Palette.Shade(Palette.Night, 0.1f));
        var fill = UiKit.Stretch(track.gameObject, "Fill", 2, 2, 2, 2);
        UiKit.Panel(fill, Palette.Action, blocksPointer: false);
        var handle = UiKit.Place(track.gameObject, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 30), Centre);
        var knob = UiKit.Fill(handle, Art.Circle, Palette.Text);
        var value = UiKit.Label(line, "Value", "", TypeScale.Body, Palette.Text, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(84, 48), TextAnchor.MiddleRight, bold: true);
        var slider = track.gameObject.AddComponent<Slider>(s =>
        {
            // The slider counts steps, not percentages, so that whole numbers land on multiples of
            // the step. Both min and max should divide by the step, as 75 and 150 do by 5;
            // otherwise the ends would fall between positions.
            s.minValue = min / (float)step;
            s.maxValue = max / (float)step;
            s.wholeNumbers = true;
            s.fillRect = fill;
            s.handleRect = handle;
            s.targetGraphic = knob;
            s.colors = UiKit.ControlColors;
        });
        void Show(float percent) => value.text = $"{MathF.Round(percent)}%";
        slider.onValueChanged.AddListener(v =>
        {
            // Back from steps to a percentage, then to the fraction the settings hold: position 17
            // with a step of 5 is 85 %, stored as 0.85.
            float percent = v * step;
            Show(percent);
            set(percent / 100f);
            Store.Save();
        });
        UiKit.AddFocusRing(track.gameObject);
        pages.refreshers.Add(() =>
        {
            // Rounded because a fraction times 100 can land just beside the whole number. A size
            // of 83 % read from the file gives position 16.6, yet the label still says 83 %, and
            // the setting stays as it is until the player moves the slider.
            float percent = MathF.Round(get() * 100f);
            slider.SetValueWithoutNotify(percent / step);
            Show(percent);
        });
        return slider;
    }
}
