using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>One pointer event: where (window pixels), how far it moved since the last frame, which button.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    /// <summary>Where the button went down.</summary>
    public Vector2 pressPosition;
    public MouseButton button;
}

// An event goes to the hit object or, if nothing there handles it, the nearest object above it that
// does; every enabled handler on that object is called.
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Down and up over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>Sent to every object on the way from the hit object up to the root as the pointer comes over it.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Each frame the pointer moves while a button that went down over the object is held.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>
/// Lets a component on the same object as a hit graphic turn the hit down (a button shaped by its
/// picture's transparent parts, say); the pointer then reaches whatever lies behind. The camera is
/// always null for now: canvases draw straight onto the screen.
/// </summary>
public interface IPointerHitFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera);
}
