using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill rectangle and a handle along one axis and set by
/// pressing or dragging inside the control (or its handle's track).</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>Which way the value grows.</summary>
    public enum Direction
    {
        /// <summary>Minimum at the left.</summary>
        LeftToRight = 0,
        /// <summary>Minimum at the right.</summary>
        RightToLeft = 1,
        /// <summary>Minimum at the bottom.</summary>
        BottomToTop = 2,
        /// <summary>Minimum at the top.</summary>
        TopToBottom = 3,
    }

    private float valueStored, minValueStored, maxValueStored = 1;
    private bool wholeNumbersStored;
    private Direction directionStored;
    private RectTransform? fillRectStored, handleRectStored;

    /// <summary>Lowest value.</summary>
    public float minValue { get => minValueStored; set { minValueStored = value; Set(valueStored, true); } }

    /// <summary>Highest value.</summary>
    public float maxValue { get => maxValueStored; set { maxValueStored = value; Set(valueStored, true); } }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool wholeNumbers { get => wholeNumbersStored; set { wholeNumbersStored = value; Set(valueStored, true); } }

    /// <summary>The value, kept between the minimum and the maximum; setting it calls <see cref="onValueChanged"/> when it changes.</summary>
    public float value { get => Clamp(valueStored); set => Set(value, true); }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => minValueStored == maxValueStored ? 0 : Math.Clamp((value - minValueStored) / (maxValueStored - minValueStored), 0, 1);
        set => this.value = minValueStored + (maxValueStored - minValueStored) * Math.Clamp(value, 0, 1);
    }

    /// <summary>Which way the value grows.</summary>
    public Direction direction { get => directionStored; set { directionStored = value; UpdateVisuals(); } }

    /// <summary>Rectangle stretched from the minimum end to the value.</summary>
    public RectTransform? fillRect { get => fillRectStored; set { fillRectStored = value; UpdateVisuals(); } }

    /// <summary>Rectangle placed at the value.</summary>
    public RectTransform? handleRect { get => handleRectStored; set { handleRectStored = value; UpdateVisuals(); } }

    /// <summary>Called with the new value after each change.</summary>
    public Action<float>? onValueChanged { get; set; }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float Clamp(float v)
    {
        float lo = Math.Min(minValueStored, maxValueStored), hi = Math.Max(minValueStored, maxValueStored);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return wholeNumbersStored ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float old = valueStored;
        valueStored = Clamp(input);
        UpdateVisuals();
        if (notify && old != valueStored) onValueChanged?.Invoke(valueStored);
    }

    private int axis => directionStored is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool reversed => directionStored is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float f = normalizedValue;
        if (fillRectStored is { isDestroyed: false } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed) SetAxis(ref min, 1 - f);
            else SetAxis(ref max, f);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRectStored is { isDestroyed: false } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reversed ? 1 - f : f;
            SetAxis(ref min, at);
            SetAxis(ref max, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private void SetAxis(ref Vector2 v, float f)
    {
        if (axis == 0) v.X = f;
        else v.Y = f;
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left) Track(eventData);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) Track(eventData);
    }

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    // Sets the value from the pointer's place along the track: the handle's parent rectangle when there is a handle, else the control's.
    private void Track(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        RectTransform? track = handleRectStored is { isDestroyed: false } h ? h.parent as RectTransform : null;
        track ??= fillRectStored is { isDestroyed: false } fr ? fr.parent as RectTransform : null;
        track ??= transform as RectTransform;
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        Rect r = track.rect;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        float f = ((axis == 0 ? local.X - r.x : local.Y - r.y) / size);
        normalizedValue = reversed ? 1 - f : f;
    }
}
