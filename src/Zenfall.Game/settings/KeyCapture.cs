using Zenfall.Engine;

namespace Zenfall.Game.Settings;

/// <summary>
/// Rebinding: after a slot is chosen, the next key (or, for a pad slot, pad button, stick
/// direction or trigger) goes into it. Escape gives up, Backspace empties the slot; the window's
/// own keys are refused. While it listens the input is captured, so the press does nothing else.
/// </summary>
public sealed class KeyCapture : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadInputs = Enum.GetValues<GamepadButton>();

    public SettingsPages? pages;
    /// <summary>Says what is being listened for, or what was refused.</summary>
    public Zenfall.Engine.UI.Text? prompt;

    private InputAction _action;
    private int _slot;
    private bool _pad;
    private long _armedFrame, _releaseFrame = -1;

    public bool listening { get; private set; }

    private InputBindings Bindings => SettingsStore.Current.Values.bindings;

    /// <summary>Listens for the next press for one slot of an action, from the next frame on.</summary>
    public void Listen(InputAction action, int slot, bool pad)
    {
        _action = action;
        _slot = slot;
        _pad = pad;
        listening = true;
        _armedFrame = World.Clock.FrameCount;
        World.Input.Captured = true;
        Say($"Press a {(pad ? "pad button" : "key")} for {SettingsText.ActionName(action)} (Esc cancels, Backspace clears)");
    }

    public void Cancel()
    {
        if (!listening) return;
        Stop();
        Say("");
    }

    protected override void OnDisable()
    {
        listening = false;
        World.Input.Captured = false;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (_releaseFrame >= 0 && World.Clock.FrameCount > _releaseFrame)
        {
            _releaseFrame = -1;
            if (!listening) input.Captured = false;
        }
        if (!listening || World.Clock.FrameCount <= _armedFrame) return;

        if (input.GetKeyDown(Key.Escape)) { Cancel(); return; }
        if (input.GetKeyDown(Key.Backspace))
        {
            if (_pad) Bindings.BindPad(_action, _slot, null);
            else Bindings.BindKey(_action, _slot, Key.None);
            Done();
            return;
        }
        if (_pad)
        {
            foreach (var b in PadInputs)
                if (input.GetGamepadButtonDown(b)) { Bindings.BindPad(_action, _slot, b); Done(); return; }
            return;
        }
        foreach (var k in Keys)
        {
            if (k == Key.None || !input.GetKeyDown(k)) continue;
            if (!Bindings.BindKey(_action, _slot, k)) { Say($"{k} belongs to the window; press another key"); return; }
            Done();
            return;
        }
    }

    private void Done()
    {
        Stop();
        SettingsStore.Current.Save();
        Say(Bindings.ConflictOf(_action) is { } other
            ? $"! {SettingsText.ActionName(_action)} shares an input with {SettingsText.ActionName(other)}"
            : "");
        pages?.Refresh();
    }

    /// <summary>Stops listening; the capture lasts one more frame, so the press that ended it acts nowhere.</summary>
    private void Stop()
    {
        listening = false;
        _releaseFrame = World.Clock.FrameCount;
    }

    private void Say(string text)
    {
        if (prompt != null) prompt.text = text;
    }
}
