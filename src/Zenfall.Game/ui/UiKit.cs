using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.UI;

/// <summary>
/// Builders for the game's screens, so every panel, button and label takes the same palette,
/// corner radius and type scale. Positions are in canvas units of a 1280 x 720 screen.
/// </summary>
public static class UiKit
{
    private static UiSprites Art => UiSprites.Shared;

    /// <summary>The state tints of every control: a touch darker at rest, full colour under the pointer.</summary>
    public static readonly ColorBlock ControlColors = new()
    {
        normalColor = new Color(222, 222, 228),
        highlightedColor = Color.White,
        pressedColor = new Color(165, 165, 175),
        selectedColor = Color.White,
        disabledColor = new Color(110, 112, 124, 170),
    };

    /// <summary>A root canvas that scales with the window.</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder = 0)
    {
        var canvas = Engine.UI.Canvas.Create(world, name, sortingOrder);
        canvas.gameObject.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>An empty element filling its parent (inset by margins).</summary>
    public static RectTransform Stretch(SceneObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var rt = RectTransform.Create(parent, name);
        rt.Stretch(left, top, right, bottom);
        return rt;
    }

    /// <summary>An empty element anchored at one point of its parent (see <see cref="RectTransform.Place"/>).</summary>
    public static RectTransform Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(parent, name);
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>A rounded panel in the house radius.</summary>
    public static Image Panel(RectTransform element, Color color, bool blocksPointer = true)
    {
        var image = element.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Art.RoundedPanel;
            i.type = ImageType.Sliced;
            i.color = color;
            i.raycastTarget = blocksPointer;
        });
        return image;
    }

    /// <summary>A rounded border in the house width, drawn over its parent.</summary>
    public static Image Border(SceneObject parent, Color color)
    {
        var rt = Stretch(parent, "Border");
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Art.RoundedOutline;
            i.type = ImageType.Sliced;
            i.color = color;
            i.raycastTarget = false;
        });
    }

    /// <summary>A flat full-size picture (backgrounds, bars, shades).</summary>
    public static Image Fill(RectTransform element, Sprite sprite, Color color, bool blocksPointer = false) =>
        element.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = color;
            i.raycastTarget = blocksPointer;
        });

    /// <summary>The dimmed full-screen backdrop behind a popup; it stops clicks reaching the screen below.</summary>
    public static Image Backdrop(SceneObject popup) => Fill(Stretch(popup, "Backdrop"), Art.White, Palette.Dim, blocksPointer: true);

    /// <summary>A line of text in the element, in the type scale.</summary>
    public static Text Text(RectTransform element, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool outline = false) =>
        element.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = alignment;
            t.bold = bold;
            t.outline = outline;
        });

    /// <summary>A text element of its own, anchored in its parent.</summary>
    public static Text Label(SceneObject parent, string name, string text, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 boxSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool outline = false) =>
        Text(Place(parent, name, anchor, position, boxSize), text, size, color, alignment, bold, outline);

    /// <summary>A picture of its own, anchored in its parent, keeping its aspect.</summary>
    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var rt = Place(parent, name, anchor, position, size);
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = tint ?? Color.White;
            i.preserveAspect = true;
            i.raycastTarget = false;
        });
    }

    /// <summary>
    /// A rounded button with a label (and an icon to its left), calling <paramref name="onClick"/>.
    /// Place it with the returned button's rectTransform.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Color color, Action onClick, Sprite? icon = null, float fontSize = TypeScale.Body)
    {
        var button = MakeButton(parent, name, label, color, icon, fontSize);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>As <see cref="Button(SceneObject,string,string,Color,Action,Sprite?,float)"/>, passing an argument to the handler.</summary>
    public static Button Button<T>(SceneObject parent, string name, string label, Color color, Action<T> onClick, T argument, Sprite? icon = null, float fontSize = TypeScale.Body)
    {
        var button = MakeButton(parent, name, label, color, icon, fontSize);
        button.onClick.AddListener(onClick, argument);
        return button;
    }

    /// <summary>A round icon button (back, settings, sound), sized by the caller.</summary>
    public static Button RoundButton(SceneObject parent, string name, Sprite icon, Color color, Action onClick)
    {
        var rt = RectTransform.Create(parent, name);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var back = rt.gameObject.AddComponent<Image>(i => { i.sprite = Art.Circle; i.color = color; });
        var button = rt.gameObject.AddComponent<Button>(b => { b.targetGraphic = back; b.colors = ControlColors; });
        var glyph = Stretch(rt.gameObject, "Icon", 16, 16, 16, 16);
        glyph.gameObject.AddComponent<Image>(i => { i.sprite = icon; i.preserveAspect = true; i.raycastTarget = false; i.color = Palette.Text; });
        AddFocusRing(rt.gameObject, round: true);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A horizontal stat bar: a dark track, a lighter preview fill and the value fill on top.
    /// Returns the two fills, preview first, as the garage's bar arrays expect.
    /// </summary>
    public static Image[] Bar(RectTransform element, Color fill)
    {
        Panel(element, Palette.Shade(Palette.Night, 0.1f), blocksPointer: false);
        var preview = FillBar(element.gameObject, "Preview", Palette.Shade(fill, 0.55f).WithAlpha(150));
        var value = FillBar(element.gameObject, "Value", fill);
        return new[] { preview, value };
    }

    private static Image FillBar(SceneObject parent, string name, Color color)
    {
        var rt = Stretch(parent, name, 3, 3, 3, 3);
        return rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = Art.RoundedPanel;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillOrigin = FillOrigin.Left;
            i.fillAmount = 0f;
            i.color = color;
            i.raycastTarget = false;
        });
    }

    /// <summary>A thin outline that shows while its control holds the keyboard or gamepad focus.</summary>
    public static void AddFocusRing(SceneObject control, bool round = false)
    {
        var rt = Stretch(control, "FocusRing", -5, -5, -5, -5);
        var ring = rt.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = round ? UiSprites.Shared.FocusRingRound : Art.RoundedOutline;
            i.type = round ? ImageType.Simple : ImageType.Sliced;
            i.color = Palette.Gold;
            i.raycastTarget = false;
            i.enabled = false;
        });
        control.AddComponent<FocusRing>(f => f.ring = ring);
    }

    private static Button MakeButton(SceneObject parent, string name, string label, Color color, Sprite? icon, float fontSize)
    {
        var rt = RectTransform.Create(parent, name);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 72));
        var back = Panel(rt, color);
        var button = rt.gameObject.AddComponent<Button>(b => { b.targetGraphic = back; b.colors = ControlColors; });
        // A darker lower edge gives the button some depth.
        var lip = Place(rt.gameObject, "Lip", new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(0, 6));
        lip.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        lip.sizeDelta = new Vector2(-2 * Shape.CornerRadius, 5);
        lip.anchoredPosition = new Vector2(0, -1);
        Fill(lip, Art.White, Palette.Shade(color, -0.35f).WithAlpha(200));

        float textLeft = 16;
        if (icon != null)
        {
            var ic = Place(rt.gameObject, "Icon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
            ic.gameObject.AddComponent<Image>(i => { i.sprite = icon; i.preserveAspect = true; i.raycastTarget = false; });
            textLeft = 66;
        }
        var textRt = Stretch(rt.gameObject, "Label", textLeft, 4, 16, 8);
        Text(textRt, label, fontSize, Palette.Text, icon != null ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, bold: true, outline: true);
        AddFocusRing(rt.gameObject);
        return button;
    }
}

/// <summary>Shows its ring while the control it sits on is the selected one.</summary>
public class FocusRing : Component
{
    public Image? ring;
    private Selectable? _control;

    protected override void Awake() => _control = GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        if (ring == null || _control == null) return;
        bool show = _control.currentState == SelectionState.Selected
                    || (_control.currentState == SelectionState.Pressed && EventSystem.current?.currentSelected == _control);
        if (ring.enabled != show) ring.enabled = show;
    }
}
