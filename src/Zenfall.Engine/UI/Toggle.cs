namespace Zenfall.Engine.UI;

/// <summary>
/// An on/off control. Its <see cref="graphic"/> (a check mark) is enabled only while it is on.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? graphic;
    public ToggleGroup? group;
    /// <summary>Told the new value once per change; setting the value it already has tells nobody.</summary>
    public ValueChangedEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        ShowGraphic();
        if (value) group?.TurnOffAllBut(this);
        if (notify) onValueChanged.Invoke(this, value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    /// <summary>What a click or submit does: flip, except that the one on in a group that must keep one on stays on.</summary>
    public void Flip()
    {
        if (!IsInteractable()) return;
        if (_isOn && group is { allowSwitchOff: false }) return;
        EventSystem.NotifyPressed(this);
        isOn = !_isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == MouseButton.Left) Flip();
    }

    protected internal override void OnSubmit() => Flip();
}

/// <summary>Toggles that point at the same group: at most one of them is on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether the player may turn the one that is on off again, leaving none on.</summary>
    public bool allowSwitchOff;

    public List<Toggle> ActiveToggles() =>
        World.FindObjectsOfType<Toggle>(includeInactive: true).Where(t => t.group == this && t.isOn).ToList();

    internal void TurnOffAllBut(Toggle on)
    {
        if (gameObject == null) return;
        foreach (var t in ActiveToggles())
            if (t != on) t.isOn = false;
    }
}
