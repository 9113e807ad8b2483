namespace Zenfall.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle. It draws, and can be hit by the pointer,
/// only while it is enabled, its object is active and its canvas is enabled: blinking widgets
/// toggle <see cref="Component.enabled"/>.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether the pointer can hit it; a hit stops the pointer from reaching what lies behind.</summary>
    public bool raycastTarget = true;

    public RectTransform? rectTransform => GetComponent<RectTransform>();
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    public bool IsDrawn => isActiveAndEnabled && !IsDestroyed && rectTransform != null && canvas is { isActiveAndEnabled: true };
}
