using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;
using Zenfall.Game.UI;

namespace Zenfall.Desktop.PhoneSdk;

/// <summary>
/// The stand-in's screens in the game's own look: the same dimmed backdrop, rounded bordered card
/// with its title band and buttons as the menu popups, so an overlay reads as part of the game.
/// </summary>
internal static class OverlayKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public const float BandHeight = 70f;
    public const float ButtonHeight = 68f;
    /// <summary>Space between the last button and the card's bottom edge.</summary>
    public const float BottomMargin = 28f;

    public static UiSprites Art => UiSprites.Shared;

    /// <summary>
    /// A canvas of its own above everything the game draws, kept across scene loads like the
    /// phone's screens, with a backdrop that holds the pointer back from the game behind it.
    /// </summary>
    public static SceneObject Root(World world, string name, int sortingOrder)
    {
        var canvas = Canvas.Create(world, name, sortingOrder);
        var root = canvas.gameObject;
        root.AddComponent<ModalPanel>();
        // The back key closes the topmost overlay even on a screen with no back handler of its own.
        root.AddComponent<BackKeyServer>();
        // Pointer clicks need an event system; a game screen that has none still gets its overlays pressed.
        if (world.FindObjectOfType<EventSystem>() == null)
        {
            root.AddComponent<EventSystem>();
            root.AddComponent<StandaloneInputModule>();
        }
        UiKit.Backdrop(root);
        world.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A centred card with a raised title band; children are placed from its top edge.</summary>
    public static SceneObject Card(SceneObject root, string name, Vector2 size, string title, string titleName, Sprite? titleIcon = null)
    {
        var rt = UiKit.Place(root, name, Centre, Vector2.Zero, size, Centre);
        UiKit.Panel(rt, Palette.Panel);
        UiKit.Border(rt.gameObject, Palette.Line);
        var card = rt.gameObject;
        var band = UiKit.Place(card, "TitleBand", new Vector2(0.5f, 0), new Vector2(0, Shape.Border), new Vector2(size.X - 2 * Shape.Border, BandHeight), new Vector2(0.5f, 0));
        UiKit.Panel(band, Palette.PanelRaised, blocksPointer: false);
        var heading = UiKit.Label(card, titleName, title, TypeScale.Heading, Palette.Text, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(size.X - 120, 64), bold: true, outline: true);
        heading.raycastTarget = false;
        if (titleIcon != null)
            UiKit.Icon(card, titleName + "Icon", titleIcon, new Vector2(0, 0), new Vector2(24, 15), new Vector2(44, 44), Palette.TextMuted);
        return card;
    }

    /// <summary>Wrapped muted text across the card, <paramref name="top"/> units below its top edge.</summary>
    public static Text Body(SceneObject card, string name, string text, float top, float width, float height)
    {
        var body = UiKit.Label(card, name, text, TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(width, height));
        body.wrap = true;
        body.raycastTarget = false;
        return body;
    }

    /// <summary>A house button near the card's bottom edge; <paramref name="x"/> is from the bottom centre.</summary>
    public static Button CardButton(SceneObject card, string name, string caption, Color color, Action onClick, Sprite? icon, float x, float width)
    {
        var b = UiKit.Button(card, name, caption, color, onClick, icon);
        b.rectTransform!.Place(new Vector2(0.5f, 1), new Vector2(x, -BottomMargin), new Vector2(width, ButtonHeight), new Vector2(0.5f, 1));
        return b;
    }

    /// <summary>A small rounded tag ("AD") at one corner of its parent.</summary>
    public static SceneObject Tag(SceneObject parent, string name, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = UiKit.Place(parent, name, anchor, position, size);
        UiKit.Panel(rt, color, blocksPointer: false);
        UiKit.Text(UiKit.Stretch(rt.gameObject, "Label", 0, 0, 0, 3), text, TypeScale.Caption, Palette.Night, bold: true).raycastTarget = false;
        return rt.gameObject;
    }

    /// <summary>A flat shape that neither draws a border nor takes the pointer, for the video's moving parts.</summary>
    public static Image Piece(SceneObject parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = UiKit.Place(parent, name, anchor, position, size, pivot);
        return UiKit.Fill(rt, sprite, color);
    }
}
