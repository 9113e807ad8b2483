using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

/// <summary>A world with a screen-sized canvas and an event system, driven frame by frame with chosen input.</summary>
public sealed class UiKit : IDisposable
{
    public static readonly Vector2 Away = new(-50, -50);

    private readonly TestWorld _t = new();
    private readonly List<Key> _held = new();

    public UiKit(int width = 1280, int height = 720)
    {
        World.Screen.SetSize(width, height);
        Canvas = Canvas.Create(World, "Canvas");
        Events = EventSystem.Create(World);
    }

    public World World => _t.World;
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public Vector2 Mouse { get; private set; } = Away;
    public IEnumerable<string> Errors => _t.Errors;

    /// <summary>An element placed by its top-left corner, in canvas units from the parent's top-left.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var rt = RectTransform.Create(parent ?? Canvas.gameObject, name);
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public Image Panel(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Element(name, x, y, w, h, parent).gameObject.AddComponent<Image>();

    public Button Button(string name, float x, float y, float w = 100, float h = 40, SceneObject? parent = null)
    {
        var o = Panel(name, x, y, w, h, parent).gameObject;
        return o.AddComponent<Button>();
    }

    /// <summary>One frame with the mouse at <paramref name="mouse"/> (or where it was), the left button as given, and keys held for this frame.</summary>
    /// <paramref name="leftTapped"/>: the left button went down and up again since the last frame.
    public void Frame(Vector2? mouse = null, bool left = false, bool right = false, IEnumerable<Key>? keys = null,
        IEnumerable<GamepadButton>? pad = null, float stickX = 0, float stickY = 0, bool leftTapped = false)
    {
        Mouse = mouse ?? Mouse;
        var buttons = new List<MouseButton>();
        if (left) buttons.Add(MouseButton.Left);
        if (right) buttons.Add(MouseButton.Right);
        World.Input.BeginFrame(new InputFrame
        {
            Keys = (keys ?? []).Concat(_held).ToList(),
            MousePosition = Mouse,
            MouseButtons = buttons,
            MouseButtonsPressed = leftTapped ? [MouseButton.Left] : [],
            GamepadConnected = pad != null || stickX != 0 || stickY != 0,
            GamepadButtons = pad,
            LeftStickX = stickX,
            LeftStickY = stickY,
        });
        World.Step(0.02f);
    }

    /// <summary>Down on one frame, up on the next, at the given window points.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Frame(at);
        Frame(at, left: true);
        Frame(releaseAt ?? at);
    }

    /// <summary>Keys held for one frame, then released.</summary>
    public void Tap(params Key[] keys)
    {
        Frame(keys: keys);
        Frame();
    }

    public void Pad(GamepadButton button)
    {
        Frame(pad: [button]);
        Frame();
    }

    /// <summary>Keeps a key (a modifier, say) held on every frame from now on.</summary>
    public void Hold(Key key) => _held.Add(key);

    public static Vector2 Centre(Selectable s) => s.rectTransform!.GetScreenRect().center;
    public static Vector2 Centre(Graphic g) => g.rectTransform!.GetScreenRect().center;

    public void Dispose() => _t.Dispose();
}

/// <summary>Counts the presses of a button.</summary>
public sealed class Clicks
{
    public int Count;
    public void Hit() => Count++;

    public static Clicks On(Button b)
    {
        var c = new Clicks();
        b.onClick.AddListener(c.Hit);
        return c;
    }
}
