using System.Collections;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Menus;

/// <summary>Blinks a text: shown 0.3 s, hidden 0.3 s, on scaled time, starting shown each time it is enabled.</summary>
public class BlinkText : Component
{
    public const float Phase = 0.3f;

    public Text? flashingText;

    protected override void OnEnable() => StartCoroutine(BlinkTextE());

    // Disabling only the component leaves its object's sequences running; stop it, or a
    // re-enable would run two sequences out of step.
    protected override void OnDisable() => StopAllCoroutines();

    public IEnumerator BlinkTextE() => Blink.Sequence(on => { if (flashingText != null) flashingText.enabled = on; });
}

/// <summary>Blinks a picture the same way as <see cref="BlinkText"/>.</summary>
public class BlinkImage : Component
{
    public Image? flashingText;

    protected override void OnEnable() => StartCoroutine(BlinkTextE());

    protected override void OnDisable() => StopAllCoroutines();

    public IEnumerator BlinkTextE() => Blink.Sequence(on => { if (flashingText != null) flashingText.enabled = on; });
}

internal static class Blink
{
    public static IEnumerator Sequence(Action<bool> show)
    {
        while (true)
        {
            show(true);
            yield return new WaitForSeconds(BlinkText.Phase);
            show(false);
            yield return new WaitForSeconds(BlinkText.Phase);
        }
    }
}

/// <summary>Makes sure the scene can take UI input: adds an event system when none is running.</summary>
public class EventSystemChecker : Component
{
    protected override void Awake()
    {
        if (World.FindObjectOfType<EventSystem>() == null) EventSystem.Create(World, "EventSystem");
    }
}

/// <summary>
/// Lets a button react only where its picture is opaque (alpha above 0.1); elsewhere the pointer
/// passes through to what lies behind. The picture's texture must be readable.
/// </summary>
public class AlphaButtonClickMask : Component, IPointerHitFilter
{
    public const float AlphaThreshold = 0.1f;
    public const string NeedsReadableTexture = "This script need an Image with a readbale Texture2D to work.";

    protected Image? _image;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        var texture = _image?.sprite?.texture;
        if (texture == null)
        {
            Log.Error(NeedsReadableTexture);
            return;
        }
        try { texture.GetPixels(); }
        catch (UnreadableTextureException e)
        {
            Log.Error(e.Message);
            Log.Error(NeedsReadableTexture);
        }
    }

    /// <summary>
    /// True where the picture under the point is opaque enough. Without a readable picture the
    /// whole rectangle counts: the problem was logged at start, and failing here instead would
    /// log it again on every pointer move.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 sp, object? eventCamera)
    {
        var image = _image ?? GetComponent<Image>();
        var sprite = image?.sprite;
        var rt = image?.rectTransform;
        if (sprite == null || rt == null || !sprite.texture.isReadable) return true;

        var local = rt.ScreenToLocalPoint(sp);
        var rect = rt.GetRect();
        float nx = local.X / rect.width + rt.pivot.X;
        float ny = local.Y / rect.height + rt.pivot.Y;
        float px = sprite.rect.x + nx * sprite.rect.width;
        float py = sprite.rect.y + ny * sprite.rect.height;
        var texture = sprite.texture;
        return IsOpaqueEnough(texture.GetPixelBilinear(px / texture.width, py / texture.height).A);
    }

    public static bool IsOpaqueEnough(float alpha) => alpha > AlphaThreshold;
}

/// <summary>Mixes an opaque colour from three channel sliders, each frame.</summary>
public class ColorPickerBySliders : Component
{
    public ColorF color = new(1f, 1f, 1f, 1f);
    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;

    protected override void Update() =>
        color = new ColorF(redSlider?.value ?? 0f, greenSlider?.value ?? 0f, blueSlider?.value ?? 0f, 1f);
}
