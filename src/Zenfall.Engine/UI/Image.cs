namespace Zenfall.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: corners keep their size, edges and middle stretch (the sprite's border says where).</summary>
    Sliced,
    /// <summary>Only a share of the sprite shows, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    /// <summary>A sweep from twelve o'clock, clockwise.</summary>
    Radial360,
}

public enum FillOrigin { Left, Right }

/// <summary>A sprite (or, with none, a plain rectangle) in the element's rectangle, tinted by <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    /// <summary>Which side a horizontal fill grows from.</summary>
    public FillOrigin fillOrigin;
    /// <summary>Keeps the sprite's proportions: it is fitted inside the rectangle, placed by the pivot.</summary>
    public bool preserveAspect;

    /// <summary>0 to 1; anything else is clamped, and not-a-number is empty.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the picture goes, in canvas units.</summary>
    public Rect GetDrawRect()
    {
        var rt = rectTransform;
        if (rt == null) return default;
        var rect = rt.GetRect();
        return preserveAspect && sprite != null && type != ImageType.Sliced
            ? ImageGeometry.FitAspect(rect, sprite.size, rt.pivot)
            : rect;
    }
}
