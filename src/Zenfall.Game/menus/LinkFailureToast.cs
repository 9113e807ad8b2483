using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Menus;

/// <summary>
/// Tells the player when a page could not be opened (no browser, the opener failed), with the
/// address, so Rate Us or More Games never fail silently. A strip at the bottom of the screen,
/// above every screen and overlay, for a few real seconds; it lives across scene loads.
/// </summary>
public sealed class LinkFailureToast : Component
{
    public const int SortingOrder = 2000;
    public const float ShowSeconds = 5f;

    public SceneObject? strip;
    public Text? message;
    private float _hideAt = -1f;

    /// <summary>The toast on its own canvas, kept across scene loads.</summary>
    public static LinkFailureToast Build(World world)
    {
        var canvas = UiKit.Canvas(world, "Toasts", SortingOrder);
        var root = canvas.gameObject;
        var rt = UiKit.Place(root, "LinkFailedToast", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 84), new Vector2(0.5f, 1f));
        UiKit.Panel(rt, Palette.Night.WithAlpha(235), blocksPointer: false);
        UiKit.Border(rt.gameObject, Palette.Danger);
        var text = UiKit.Text(UiKit.Stretch(rt.gameObject, "LinkFailedText", 20, 6, 20, 6), "", TypeScale.Caption, Palette.Text, bold: true);
        text.raycastTarget = false;
        rt.gameObject.SetActive(false);
        world.DontDestroyOnLoad(root);
        return root.AddComponent<LinkFailureToast>(t => { t.strip = rt.gameObject; t.message = text; });
    }

    protected override void OnEnable() => World.App.UrlOpenFailed += Show;

    protected override void OnDisable() => World.App.UrlOpenFailed -= Show;

    /// <summary>Shows the toast for <paramref name="address"/>.</summary>
    public void Show(string address, string why)
    {
        if (message != null) message.text = $"The page could not be opened: {address}";
        strip?.SetActive(true);
        _hideAt = Time.RealTime + ShowSeconds;
        Log.Warning($"Told the player the page {address} could not be opened ({why})");
    }

    protected override void Update()
    {
        if (_hideAt >= 0f && Time.RealTime >= _hideAt)
        {
            _hideAt = -1f;
            strip?.SetActive(false);
        }
    }
}
