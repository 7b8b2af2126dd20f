using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A bar whose handle shows a position (<see cref="value"/>, 0..1) and a visible share (<see cref="size"/>, 0..1) along
/// its direction; dragging the handle sets the value. The handle is a child of the bar's track rectangle and is placed by
/// its anchors.
/// </summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float valueStored, sizeStored = 0.2f;
    private RectTransform? handleValue;
    private Direction directionValue;
    private float grabOffset;
    private bool dragging;

    /// <summary>Which way the value grows.</summary>
    public enum Direction
    {
        /// <summary>Value 0 at the left.</summary>
        LeftToRight = 0,
        /// <summary>Value 0 at the right.</summary>
        RightToLeft = 1,
        /// <summary>Value 0 at the bottom.</summary>
        BottomToTop = 2,
        /// <summary>Value 0 at the top.</summary>
        TopToBottom = 3,
    }

    /// <summary>The handle, a child of the track.</summary>
    public RectTransform? handleRect { get => handleValue; set { handleValue = value; UpdateVisuals(); } }

    /// <summary>Direction of the value.</summary>
    public Direction direction { get => directionValue; set { directionValue = value; UpdateVisuals(); } }

    /// <summary>Position, 0..1; setting it calls <see cref="onValueChanged"/> when it changes.</summary>
    public float value { get => valueStored; set => Set(value, true); }

    /// <summary>Share of the track the handle covers, 0..1.</summary>
    public float size { get => sizeStored; set { sizeStored = Math.Clamp(value, 0, 1); UpdateVisuals(); } }

    /// <summary>Called with the new value after each change.</summary>
    public Action<float>? onValueChanged { get; set; }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!interactable || eventData.button != PointerButton.Left || !Along(eventData, out float at, out Rect track)) return;
        Rect handle = HandleRectIn(track);
        float centre = vertical ? handle.center.Y : handle.center.X;
        // Grabbed on the handle it keeps the grab point; elsewhere the handle's centre jumps under the pointer.
        grabOffset = (vertical ? handle.y <= at && at <= handle.yMax : handle.x <= at && at <= handle.xMax) ? at - centre : 0;
        dragging = true;
        OnDrag(eventData);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !Along(eventData, out float at, out Rect track)) return;
        float length = vertical ? track.height : track.width, start = vertical ? track.y : track.x;
        float free = length * (1 - sizeStored);
        if (free <= 0) return;
        float v = (at - grabOffset - start - length * sizeStored / 2) / free;
        Set(reversed ? 1 - v : v, true);
    }

    /// <inheritdoc/>
    protected override void Start() => UpdateVisuals();

    private bool vertical => directionValue is Direction.BottomToTop or Direction.TopToBottom;

    private bool reversed => directionValue is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool notify)
    {
        float v = Math.Clamp(input, 0, 1);
        if (v == valueStored) return;
        valueStored = v;
        UpdateVisuals();
        if (notify) onValueChanged?.Invoke(v);
    }

    // The handle's anchors cover its share of the track at the value.
    private void UpdateVisuals()
    {
        if (handleValue is not { isDestroyed: false } h) return;
        float start = (reversed ? 1 - valueStored : valueStored) * (1 - sizeStored);
        Vector2 min = vertical ? new Vector2(0, start) : new Vector2(start, 0);
        Vector2 max = vertical ? new Vector2(1, start + sizeStored) : new Vector2(start + sizeStored, 1);
        if (h.anchorMin != min) h.anchorMin = min;
        if (h.anchorMax != max) h.anchorMax = max;
    }

    private Rect HandleRectIn(Rect track)
    {
        float start = (reversed ? 1 - valueStored : valueStored) * (1 - sizeStored);
        return vertical
            ? new Rect(track.x, track.y + track.height * start, track.width, track.height * sizeStored)
            : new Rect(track.x + track.width * start, track.y, track.width * sizeStored, track.height);
    }

    // The pointer's coordinate along the bar in the track's local space.
    private bool Along(PointerEventData e, out float at, out Rect track)
    {
        at = 0;
        track = default;
        if (handleValue?.parent is not RectTransform t) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(t, e.position, e.pressEventCamera, out Vector2 local)) return false;
        track = t.rect;
        at = vertical ? local.Y : local.X;
        return true;
    }
}
