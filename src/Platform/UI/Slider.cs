using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill from the left and a
/// handle. Dragging along it (or pressing on it) sets the value and notifies.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;

    // The fill and the handle are placed for the value when the canvas is laid out.
    public float minValue
    {
        get => _minValue;
        set { if (_minValue != value) { _minValue = value; UILayout.Changed(this); } }
    }

    public float maxValue
    {
        get => _maxValue;
        set { if (_maxValue != value) { _maxValue = value; UILayout.Changed(this); } }
    }
    public bool wholeNumbers;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public readonly UIEvent<float> onValueChanged = new();

    private float _value;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UILayout.Changed(this);
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Places the fill and the handle for the current value (the UI system calls it before layout).</summary>
    internal void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect is not null && fillRect)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(n, fillRect.anchorMax.Y);
        }
        if (handleRect is not null && handleRect)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The handle travels over its parent's rectangle; without one, over the fill's parent or the slider.
        RectTransform? area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? transform as RectTransform;
        if (area is null || !area.uiLaidOut) return;
        var r = area.screenRect;
        if (r.width <= 0f) return;
        float t = Math.Clamp((screen.X - r.x) / r.width, 0f, 1f);
        normalizedValue = t;
    }
}
