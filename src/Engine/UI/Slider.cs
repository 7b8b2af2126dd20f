using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A horizontal value control: pressing or dragging along its rectangle sets <see cref="value"/> between
/// <see cref="minValue"/> and <see cref="maxValue"/>; the fill rectangle's right anchor follows the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float valueField;
    private float minField;
    private float maxField = 1;
    private bool wholeField;

    /// <summary>Lowest value.</summary>
    public float minValue { get => minField; set { minField = value; Set(valueField, false); } }

    /// <summary>Highest value.</summary>
    public float maxValue { get => maxField; set { maxField = value; Set(valueField, false); } }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool wholeNumbers { get => wholeField; set { wholeField = value; Set(valueField, false); } }

    /// <summary>The value, kept within the range; setting it calls <see cref="onValueChanged"/> when it changes.</summary>
    public float value { get => valueField; set => Set(value, true); }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => maxField > minField ? (valueField - minField) / (maxField - minField) : 0;
        set => this.value = minField + (maxField - minField) * value;
    }

    /// <summary>Rectangle stretched from the left edge to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Called with the new value after each change.</summary>
    public Action<float>? onValueChanged { get; set; }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (interactable && eventData.button == PointerButton.Left) Follow(eventData);
    }

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (interactable && eventData.button == PointerButton.Left) Follow(eventData);
    }

    private void Follow(PointerEventData eventData)
    {
        if (transform is not RectTransform rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        Rect r = rt.rect;
        if (r.width > 0) normalizedValue = Math.Clamp((local.X - r.x) / r.width, 0, 1);
    }

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minField, maxField), hi = Math.Max(minField, maxField);
        v = Math.Clamp(v, lo, hi);
        if (wholeField) v = MathF.Round(v);
        bool changed = v != valueField;
        valueField = v;
        if (fillRect is { isDestroyed: false } fill && fill.anchorMax.X != normalizedValue) fill.anchorMax = new Vector2(normalizedValue, fill.anchorMax.Y);
        if (changed && notify) onValueChanged?.Invoke(v);
    }
}
