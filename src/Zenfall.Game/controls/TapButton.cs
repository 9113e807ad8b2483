using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Controls;

/// <summary>A plain tap target: calls <see cref="onTap"/> on a click. Not a selectable, so the steering keys never move a focus onto it and Space never presses it.</summary>
public sealed class TapButton : Component, IPointerClickHandler
{
    public Action? onTap;

    public void OnPointerClick(PointerEventData eventData) => onTap?.Invoke();
}
