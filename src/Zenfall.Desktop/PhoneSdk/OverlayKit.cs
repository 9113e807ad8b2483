using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Desktop.PhoneSdk;

/// <summary>The few pieces the stand-in's screens are made of, in one look: dimmed backdrop, dark card, amber action.</summary>
internal static class OverlayKit
{
    public static readonly Color Backdrop = new(8, 10, 18, 190);
    public static readonly Color Card = new(34, 38, 56);
    public static readonly Color Screen = new(14, 16, 26);
    public static readonly Color Title = new(255, 196, 64);
    public static readonly Color Body = new(226, 228, 238);
    public static readonly Color Primary = new(255, 176, 32);
    public static readonly Color Secondary = new(70, 78, 104);
    public static readonly Color Danger = new(232, 90, 60);
    public static readonly Color Ink = new(20, 20, 28);

    /// <summary>
    /// A canvas of its own above everything the game draws, kept across scene loads like the
    /// phone's screens, with a backdrop that holds the pointer back from the game behind it.
    /// </summary>
    public static SceneObject Root(World world, string name, int sortingOrder)
    {
        var canvas = Canvas.Create(world, name, sortingOrder);
        var root = canvas.gameObject;
        root.AddComponent<ModalPanel>();
        // Pointer clicks need an event system; a game screen that has none still gets its overlays pressed.
        if (world.FindObjectOfType<EventSystem>() == null)
        {
            root.AddComponent<EventSystem>();
            root.AddComponent<StandaloneInputModule>();
        }
        RectTransform.Create(root, "Backdrop").gameObject.AddComponent<Image>(i => i.color = Backdrop);
        world.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A box of a fixed size centred in its parent, moved by <paramref name="offset"/>.</summary>
    public static RectTransform Box(SceneObject parent, string name, Vector2 size, Color color, Vector2 offset = default)
    {
        var rt = RectTransform.Create(parent, name);
        rt.Place(new Vector2(0.5f, 0.5f), offset, size);
        rt.gameObject.AddComponent<Image>(i => i.color = color);
        return rt;
    }

    /// <summary>Text across the top part of a box: <paramref name="top"/> and <paramref name="height"/> in canvas units from its top edge.</summary>
    public static Text Line(SceneObject parent, string name, string text, float fontSize, Color color, float top, float height, bool bold = false)
    {
        var rt = RectTransform.Create(parent, name);
        rt.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, top);
        rt.sizeDelta = new Vector2(-48f, height);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.color = color;
            t.bold = bold;
        });
    }

    /// <summary>A labelled button; <paramref name="offset"/> is from the parent's centre.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Vector2 offset, Vector2 size)
    {
        var box = Box(parent, name, size, color, offset);
        var button = box.gameObject.AddComponent<Button>();
        var label = RectTransform.Create(box.gameObject, "Label").gameObject.AddComponent<Text>(t =>
        {
            t.text = caption;
            t.fontSize = 26f;
            t.bold = true;
            t.color = color == Secondary ? Body : Ink;
        });
        label.raycastTarget = false;
        return button;
    }
}
