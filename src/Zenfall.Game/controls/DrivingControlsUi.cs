using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>
/// Builds the on-screen driving controls of a race or the sandbox: one canvas with the pedals
/// bottom right, the steering keys or wheel bottom left, handbrake and boost above the pedals, a
/// column of camera, reset and home buttons on the right edge, and the tutorial prompts (hidden).
/// Everything is see-through enough to keep the road in view.
/// </summary>
public static class DrivingControlsUi
{
    public const string CanvasName = "DrivingControls";
    public const int SortingOrder = 10;

    // Canvas units of a 1280 x 720 screen.
    private const float Margin = 28f;
    private static readonly Vector2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), RightEdge = new(1f, 0f);

    private static readonly Color KeyRest = new(24, 28, 44, 120), KeyLit = new(61, 139, 255, 200);
    private static readonly Color GasRest = new(30, 90, 60, 130), GasLit = new(61, 220, 132, 220);
    private static readonly Color BrakeRest = new(96, 36, 30, 130), BrakeLit = new(255, 90, 54, 220);
    private static readonly Color BoostRest = new(90, 70, 20, 130), BoostLit = new(255, 197, 61, 230);
    private static readonly Color Glyph = new(242, 244, 250, 225);

    /// <summary>
    /// Builds the controls and their <see cref="MobileButtons"/>. <paramref name="onReset"/> runs
    /// for the reset button (and the desktop's reset key), <paramref name="onHome"/> for the home
    /// button; with no home to go to, the home button steps through the three steering modes. Adds an event system if the scene has none, so the mouse
    /// presses the buttons.
    /// </summary>
    public static MobileButtons Build(World world, Action? onReset = null, Action? onHome = null)
    {
        if (world.FindObjectOfType<EventSystem>() == null) EventSystem.Create(world);
        var canvas = UiKit.Canvas(world, CanvasName, SortingOrder);
        // Smaller, but never larger: the buttons fill the screen's edges already.
        canvas.followsUiScale = true;
        canvas.largestUiScale = 1f;
        var root = canvas.gameObject;
        var art = DrivingSprites.Shared;
        var kit = UiSprites.Shared;

        MobileButtons m = null!;
        // The reset, from the button or a key, also answers the tutorial's reset prompt.
        Action reset = () =>
        {
            onReset?.Invoke();
            m.ControlUsed(m.resetBtn);
        };
        // Added first so the keys and pad are read before the buttons and the routing run in a frame.
        var desktop = root.AddComponent<DesktopDrivingInput>(d => d.onReset = reset);
        m = root.AddComponent<MobileButtons>();
        desktop.buttons = m;
        m.gasButton = Key(root, "GasButton", art.Pedal, "GAS", BottomRight, new(-Margin, -Margin), new(118, 168), GasRest, GasLit);
        m.brakeButton = Key(root, "BrakeButton", art.Pedal, "BRAKE", BottomRight, new(-Margin - 136, -Margin), new(118, 124), BrakeRest, BrakeLit);
        m.leftButton = Key(root, "LeftButton", kit.ArrowLeft, null, BottomLeft, new(Margin, -Margin), new(124, 124), KeyRest, KeyLit);
        m.rightButton = Key(root, "RightButton", kit.ArrowRight, null, BottomLeft, new(Margin + 140, -Margin), new(124, 124), KeyRest, KeyLit);
        m.handbrakeButton = Key(root, "HandbrakeButton", art.Handbrake, "HAND", BottomRight, new(-Margin - 148, -Margin - 142), new(92, 92), KeyRest, KeyLit);
        m.NOSButton = Key(root, "NOSButton", art.Nitro, "NOS", BottomRight, new(-Margin - 12, -Margin - 186), new(92, 92), BoostRest, BoostLit);
        m.steeringWheel = Wheel(root, kit.ModeFreeDrive);
        m.gearButton = Gear(root);

        m.homeBtn = Tap(root, "HomeButton", kit.Gear, RightEdge, new(-Margin, 96), onHome != null ? () => { onHome(); m.ControlUsed(m.homeBtn); } : () => m.ChangeController(NextController()));
        m.changeCameraBtn = Tap(root, "CameraButton", art.Camera, RightEdge, new(-Margin, 176), m.ChangeCamera);
        m.resetBtn = Tap(root, "ResetButton", art.Reset, RightEdge, new(-Margin, 256), reset);

        m.raceTxt = Prompt(root, "raceTxt", "Hold GAS to drive", BottomRight, new(-Margin - 10, -Margin - 300));
        m.brakeTxt = Prompt(root, "brakeTxt", "Hold BRAKE to slow down and reverse", BottomRight, new(-Margin - 10, -Margin - 300));
        m.cameraTxt = Prompt(root, "cameraTxt", "Tap the camera to change the view", RightEdge, new(-Margin - 90, 176));
        m.controllersTxt = Prompt(root, "controllersTxt", "Tap the cog to pick the controls", RightEdge, new(-Margin - 90, 96));
        m.checkpointTxt = Prompt(root, "checkpointTxt", "Drive through the checkpoints to gain time", new(0.5f, 0.3f), Vector2.Zero);
        m.resetTxt = Prompt(root, "resetTxt", "Stuck or upside down? Tap RESET", RightEdge, new(-Margin - 90, 256));

        return m;
    }

    /// <summary>Buttons, then tilt, then the wheel, then buttons again.</summary>
    public static int NextController() =>
        VehicleSettings.useSteeringWheel ? 0 : VehicleSettings.useAccelerometer ? 2 : 1;

    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiKit.Place(parent, name, anchor, position, size);

    /// <summary>A held control: a see-through rounded key with an icon, and a label under it if given.</summary>
    private static TouchButton Key(SceneObject root, string name, Sprite icon, string? label, Vector2 anchor, Vector2 position, Vector2 size, Color rest, Color lit)
    {
        var rt = Element(root, name, anchor, position, size);
        var back = UiKit.Panel(rt, rest);
        UiKit.Border(rt.gameObject, Glyph.WithAlpha(90));
        float bottom = label != null ? 30 : 18;
        UiKit.Fill(UiKit.Stretch(rt.gameObject, "Icon", 18, 16, 18, bottom), icon, Glyph).preserveAspect = true;
        if (label != null)
            UiKit.Text(UiKit.Stretch(rt.gameObject, "Label", 4, size.Y - 32, 4, 6), label, TypeScale.Caption, Glyph, bold: true, outline: true);
        var button = rt.gameObject.AddComponent<TouchButton>();
        rt.gameObject.AddComponent<ButtonPulse>(p => p.enabled = false);
        rt.gameObject.AddComponent<ControlLook>(l => { l.back = back; l.rest = rest; l.pressed = lit; l.size = size; });
        return button;
    }

    private static SteeringWheel Wheel(SceneObject root, Sprite art)
    {
        var rt = Element(root, "SteeringWheel", BottomLeft, new(Margin, -Margin + 6), new(230, 230));
        rt.gameObject.AddComponent<Image>(i => { i.sprite = UiSprites.Shared.Circle; i.color = KeyRest; });
        UiKit.Fill(UiKit.Stretch(rt.gameObject, "Rim", 8, 8, 8, 8), art, Glyph.WithAlpha(200)).preserveAspect = true;
        var knob = Element(rt.gameObject, "Knob", new(0.5f, 0.5f), Vector2.Zero, new(30, 30));
        knob.pivot = new(0.5f, 0.5f);
        UiKit.Fill(knob, UiSprites.Shared.Circle, Palette.Gold);
        var wheel = rt.gameObject.AddComponent<SteeringWheel>();
        rt.gameObject.AddComponent<WheelTurnMarker>(w => { w.wheel = wheel; w.knob = knob; w.radius = 92f; });
        // Shown by the layout only when the wheel is the chosen steering.
        rt.gameObject.SetActive(false);
        return wheel;
    }

    private static SceneObject Gear(SceneObject root)
    {
        var rt = Element(root, "GearButton", BottomRight, new(-Margin - 268, -Margin), new(64, 64));
        UiKit.Panel(rt, KeyRest, blocksPointer: false);
        var text = UiKit.Text(UiKit.Stretch(rt.gameObject, "Label"), "1", TypeScale.Heading, Glyph, bold: true, outline: true);
        rt.gameObject.AddComponent<GearReadout>(g => g.label = text);
        return rt.gameObject;
    }

    private static SceneObject Tap(SceneObject root, string name, Sprite icon, Vector2 anchor, Vector2 position, Action? onTap)
    {
        var size = new Vector2(68, 68);
        var rt = Element(root, name, anchor, position, size);
        var back = rt.gameObject.AddComponent<Image>(i => { i.sprite = UiSprites.Shared.Circle; i.color = KeyRest; });
        UiKit.Fill(UiKit.Stretch(rt.gameObject, "Icon", 16, 16, 16, 16), icon, Glyph).preserveAspect = true;
        rt.gameObject.AddComponent<TapButton>(t => t.onTap = onTap);
        rt.gameObject.AddComponent<ButtonPulse>(p => p.enabled = false);
        rt.gameObject.AddComponent<ControlLook>(l => { l.back = back; l.rest = KeyRest; l.pressed = KeyRest; l.size = size; });
        return rt.gameObject;
    }

    /// <summary>A tutorial prompt: a dark rounded card with a bold line, hidden until its step shows it.</summary>
    private static Image Prompt(SceneObject root, string name, string text, Vector2 anchor, Vector2 position)
    {
        // One line: about 0.55 em a character in the bold face, plus the card's padding.
        float width = Math.Clamp(text.Length * TypeScale.Body * 0.56f + 44f, 200f, 720f);
        var rt = Element(root, name, anchor, position, new(width, 56));
        var card = UiKit.Panel(rt, Palette.Night.WithAlpha(215), blocksPointer: false);
        UiKit.Border(rt.gameObject, Palette.Gold);
        UiKit.Text(UiKit.Stretch(rt.gameObject, "Text", 14, 4, 14, 4), text, TypeScale.Body, Palette.Text, bold: true, outline: true).wrap = false;
        rt.gameObject.SetActive(false);
        return card;
    }
}
