using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>
/// Makes a scene object a UI element: a rectangle laid out inside the rectangle of the nearest
/// element above it (or of its canvas). Anchors are fractions of that parent rectangle, from its
/// top-left corner; the pivot is a fraction of the element's own size; all lengths are canvas units.
/// With both anchors at one point the element keeps its size (<see cref="sizeDelta"/>); with the
/// anchors apart it stretches with its parent, and <see cref="sizeDelta"/> is what it adds to the
/// span between them (negative for insets).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Where the pivot sits, relative to the pivot's place between the anchors.</summary>
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Builds a new element under <paramref name="parent"/>, stretched over it unless moved.</summary>
    public static RectTransform Create(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>The top-left corner's offset from the anchorMin point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value * (Vector2.One - pivot) + max * pivot;
        }
    }

    /// <summary>The bottom-right corner's offset from the anchorMax point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min * (Vector2.One - pivot) + value * pivot;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>
    /// Anchors the element at one point of its parent and places it there: its pivot defaults to
    /// the same fractions, so an element anchored top-right is placed by its own top-right corner.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotFraction = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotFraction ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2(left, top) * (Vector2.One - pivot) + new Vector2(-right, -bottom) * pivot;
    }

    /// <summary>The canvas this element draws on, if any.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle the anchors refer to: the nearest element or canvas above, else the screen.</summary>
    public Rect GetParentRect()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var o = t.gameObject;
            if (o.GetComponent<Canvas>() is { } c) return c.GetRect();
            if (o.GetComponent<RectTransform>() is { } r) return r.GetRect();
        }
        return new Rect(0, 0, World.Screen.Width, World.Screen.Height);
    }

    /// <summary>The element's rectangle in canvas units. An element on a canvas's own object covers the canvas.</summary>
    public Rect GetRect() =>
        GetComponent<Canvas>() is { } own ? own.GetRect() : Layout(GetParentRect(), anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);

    /// <summary>The element's rectangle in window pixels.</summary>
    public Rect GetScreenRect() => GetRect().Scaled(canvas?.scaleFactor ?? 1f);

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>A window point in canvas units relative to the element's pivot (y downwards).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        float scale = canvas?.scaleFactor ?? 1f;
        var r = GetRect();
        return screenPoint / scale - r.PointAt(pivot);
    }

    /// <summary>The layout rule itself, for one parent rectangle.</summary>
    public static Rect Layout(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a0 = parent.PointAt(anchorMin);
        var a1 = parent.PointAt(anchorMax);
        var size = a1 - a0 + sizeDelta;
        var pivotAt = Vector2.Lerp(a0, a1, pivot) + anchoredPosition;
        var min = pivotAt - pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
