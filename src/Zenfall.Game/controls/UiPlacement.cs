using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Controls;

/// <summary>
/// Where an on-screen element sits: its anchors, pivot and offset. Moving a button onto another's
/// place copies all of them, so the two may be anchored to different corners.
/// </summary>
public readonly record struct UiPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition)
{
    /// <summary>The element's placement; an object without a rectangle reads as the default.</summary>
    public static UiPlacement Of(SceneObject? element) =>
        element?.GetComponent<RectTransform>() is { } rt ? new(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition) : default;

    public void ApplyTo(SceneObject? element)
    {
        if (element?.GetComponent<RectTransform>() is not { } rt) return;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
    }
}
