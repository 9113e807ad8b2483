using System.Numerics;

namespace Zenfall.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging along it or
/// with left and right while selected. It keeps <see cref="fillRect"/> (anchored from the start
/// side to the value) and <see cref="handleRect"/> (anchored at the value) in step.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    /// <summary>Told the new value once per change.</summary>
    public ValueChangedEvent<float> onValueChanged = new();

    /// <summary>Always inside the range (a range given backwards is read the right way round), whole when asked.</summary>
    public float value
    {
        get => Clean(_value);
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi > lo ? (value - lo) / (hi - lo) : 0f;
        }
        set
        {
            var (lo, hi) = Range;
            this.value = lo + (hi - lo) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        }
    }

    /// <summary>One press of an arrow: a whole step, or a tenth of the range.</summary>
    public float keyboardStep
    {
        get
        {
            var (lo, hi) = Range;
            return wholeNumbers ? 1f : (hi - lo) * 0.1f;
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private (float lo, float hi) Range => minValue <= maxValue ? (minValue, maxValue) : (maxValue, minValue);

    private float Clean(float v)
    {
        var (lo, hi) = Range;
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (!wholeNumbers) return v;
        float wholeLo = MathF.Ceiling(lo), wholeHi = MathF.Floor(hi);
        return wholeLo <= wholeHi ? Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), wholeLo, wholeHi) : lo;
    }

    private void Set(float v, bool notify)
    {
        float before = value;
        _value = Clean(v);
        UpdateVisuals();
        if (notify && _value != before) onValueChanged.Invoke(this, _value);
    }

    /// <summary>Sets the value from a window point along the slider's track.</summary>
    public void SetValueFromScreenPoint(Vector2 screenPoint)
    {
        var track = Track()?.GetScreenRect();
        if (track is not { width: > 0 } r) return;
        float t = Math.Clamp((screenPoint.X - r.x) / r.width, 0f, 1f);
        normalizedValue = direction == SliderDirection.LeftToRight ? t : 1f - t;
    }

    /// <summary>The handle's parent, else the fill's parent, else the slider itself.</summary>
    private RectTransform? Track() =>
        handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
        ?? fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
        ?? rectTransform;

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        bool ltr = direction == SliderDirection.LeftToRight;
        if (fillRect != null)
        {
            fillRect.anchorMin = fillRect.anchorMin with { X = ltr ? 0f : 1f - n };
            fillRect.anchorMax = fillRect.anchorMax with { X = ltr ? n : 1f };
        }
        if (handleRect != null)
        {
            float x = ltr ? n : 1f - n;
            handleRect.anchorMin = handleRect.anchorMin with { X = x };
            handleRect.anchorMax = handleRect.anchorMax with { X = x };
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    // Range or direction may be changed straight in the fields.
    protected internal override void LateUpdate() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == MouseButton.Left && IsInteractable()) SetValueFromScreenPoint(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == MouseButton.Left && IsInteractable()) SetValueFromScreenPoint(eventData.position);
    }

    protected internal override bool OnMove(MoveDirection move)
    {
        if (!IsInteractable() || move is MoveDirection.Up or MoveDirection.Down) return false;
        bool increase = (move == MoveDirection.Right) == (direction == SliderDirection.LeftToRight);
        value += increase ? keyboardStep : -keyboardStep;
        return true;
    }
}
