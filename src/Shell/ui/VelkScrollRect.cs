using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>
/// The shell's scroll view: dragging and the wheel move its content inside the viewport, with rubber-band edges,
/// inertia, scrollbars that hide and shrink the viewport, and a snapping mode (<see cref="MovementType.NoCross"/>) that
/// settles the content on the nearest slice. The content must be a child of the viewport.
/// </summary>
public class VelkScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Scrollbar? horizontalBar, verticalBar;
    private Vector2 pointerStart, contentStart, prevPosition;
    private Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    private bool hasPrev;

    /// <summary>Made by templates or by adding the component; scripts find it on its object.</summary>
    [DonotWrap]
    public VelkScrollRect() { }

    /// <summary>How the content is held in the view.</summary>
    public enum MovementType
    {
        /// <summary>The content may leave the view freely.</summary>
        Unrestricted = 0,
        /// <summary>The content may be pulled past the edges against a rubber band and springs back.</summary>
        Elastic = 1,
        /// <summary>The content stays inside the view.</summary>
        Clamped = 2,
        /// <summary>Held inside while dragging; afterwards springs back when outside, else settles on the nearest slice.</summary>
        NoCross = 3,
    }

    /// <summary>When a scrollbar is shown.</summary>
    public enum ScrollbarVisibility
    {
        /// <summary>Always, while its axis scrolls.</summary>
        Permanent = 0,
        /// <summary>Only while the content is larger than the view on its axis.</summary>
        AutoHide = 1,
        /// <summary>As AutoHide, and the viewport gives up the bar's room only while it is shown.</summary>
        AutoHideAndExpandViewport = 2,
    }

    /// <summary>The moved rectangle, a child of the viewport.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible area; the view's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>How the content is held in the view.</summary>
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Smooth time (seconds) of the spring back and of slice snapping.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Slice per axis as a share of the content size (NoCross); 0 for none.</summary>
    public Vector2 sliceSize { get; set; }

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 1;

    /// <summary>Bar of the horizontal position.</summary>
    public Scrollbar? horizontalScrollbar { get => horizontalBar; set => horizontalBar = Hook(horizontalBar, value, 0); }

    /// <summary>Bar of the vertical position.</summary>
    public Scrollbar? verticalScrollbar { get => verticalBar; set => verticalBar = Hook(verticalBar, value, 1); }

    /// <summary>When the horizontal bar is shown.</summary>
    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }

    /// <summary>When the vertical bar is shown.</summary>
    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }

    /// <summary>Gap between the viewport and the horizontal bar.</summary>
    public float horizontalScrollbarSpacing { get; set; }

    /// <summary>Gap between the viewport and the vertical bar.</summary>
    public float verticalScrollbarSpacing { get; set; }

    /// <summary>Called with the normalised position whenever the content or the bounds moved.</summary>
    public Action<Vector2>? onValueChanged { get; set; }

    /// <summary>Called when a drag starts.</summary>
    public Action? BeginDragCallback { get; set; }

    /// <summary>Called when a drag ends.</summary>
    public Action? EndDragCallback { get; set; }

    /// <summary>Speed of the content in canvas units a second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>True while a drag moves the content.</summary>
    protected bool isDragging { get; private set; }

    /// <summary>Scroll position per axis, 0 at the left or bottom, 1 at the right or top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>Horizontal scroll position.</summary>
    public float horizontalNormalizedPosition { get => NormalizedOn(0); set => SetNormalizedPosition(value, 0); }

    /// <summary>Vertical scroll position.</summary>
    public float verticalNormalizedPosition { get => NormalizedOn(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>Layout size: none asked (-1).</summary>
    public float minWidth => -1;

    /// <summary>Layout size: none asked (-1).</summary>
    public float preferredWidth => -1;

    /// <summary>Layout size: none asked (-1).</summary>
    public float flexibleWidth => -1;

    /// <summary>Layout size: none asked (-1).</summary>
    public float minHeight => -1;

    /// <summary>Layout size: none asked (-1).</summary>
    public float preferredHeight => -1;

    /// <summary>Layout size: none asked (-1).</summary>
    public float flexibleHeight => -1;

    /// <summary>Layout priority: none (-1).</summary>
    public int layoutPriority => -1;

    /// <summary>True while enabled in an active object with content.</summary>
    public override bool IsActive() => isActiveAndEnabled && content is { isDestroyed: false };

    /// <summary>Stops any inertia or spring motion.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Canvas update step: after layout (stage 2) the bounds, scrollbars and remembered positions are brought up to date.</summary>
    public void Rebuild(int stage)
    {
        if (stage != 2) return;
        UpdateBounds();
        UpdateScrollbars(Vector2.Zero);
        UpdatePrevData();
    }

    /// <summary>Layout input step: nothing to measure.</summary>
    public void CalculateLayoutInputHorizontal() { }

    /// <summary>Layout input step: nothing to measure.</summary>
    public void CalculateLayoutInputVertical() { }

    /// <summary>Layout step along x: lets an expanding scrollbar take its room from the viewport only while it is needed.</summary>
    public void SetLayoutHorizontal()
    {
        bool hExpand = Expands(horizontalBar, horizontalScrollbarVisibility), vExpand = Expands(verticalBar, verticalScrollbarVisibility);
        if ((!hExpand && !vExpand) || viewport is not { isDestroyed: false } vp || transform is not RectTransform own || content == null) return;
        Vector2 full = own.rect.size, size = ContentSize();
        float reduceX = 0, reduceY = 0;
        float barWidth = RectOf(verticalBar)?.rect.width ?? 0, barHeight = RectOf(horizontalBar)?.rect.height ?? 0;
        if (vExpand && size.Y > full.Y + 0.01f) reduceX = barWidth + verticalScrollbarSpacing;
        if (hExpand && size.X > full.X - reduceX + 0.01f) reduceY = barHeight + horizontalScrollbarSpacing;
        if (vExpand && reduceX == 0 && reduceY > 0 && size.Y > full.Y - reduceY + 0.01f) reduceX = barWidth + verticalScrollbarSpacing;
        SetIfChanged(vp, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-reduceX, -reduceY));
        UpdateBounds();
    }

    /// <summary>Layout step along y: stretches each bar along its side, shortened by the other expanding bar while that one is needed.</summary>
    public void SetLayoutVertical()
    {
        UpdateBounds();
        if (Expands(verticalBar, verticalScrollbarVisibility) && RectOf(horizontalBar) is { } h)
        {
            float cut = VScrollingNeeded ? (RectOf(verticalBar)?.rect.width ?? 0) + verticalScrollbarSpacing : 0;
            SetIfChanged(h, h.anchorMin with { X = 0 }, h.anchorMax with { X = 1 }, h.anchoredPosition with { X = 0 }, h.sizeDelta with { X = -cut });
        }
        if (Expands(horizontalBar, horizontalScrollbarVisibility) && RectOf(verticalBar) is { } v)
        {
            float cut = HScrollingNeeded ? (RectOf(horizontalBar)?.rect.height ?? 0) + horizontalScrollbarSpacing : 0;
            SetIfChanged(v, v.anchorMin with { Y = 0 }, v.anchorMax with { Y = 1 }, v.anchoredPosition with { Y = 0 }, v.sizeDelta with { Y = -cut });
        }
    }

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActive()) return;
        UpdateBounds();
        if (!LocalPoint(eventData, out pointerStart)) return;
        contentStart = content!.anchoredPosition;
        isDragging = true;
        BeginDragCallback?.Invoke();
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || eventData.button != PointerButton.Left || !IsActive() || !LocalPoint(eventData, out Vector2 now)) return;
        UpdateBounds();
        Vector2 position = contentStart + (now - pointerStart);
        Vector2 offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isDragging) return;
        isDragging = false;
        EndDragCallback?.Invoke();
    }

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive()) return;
        UpdateBounds();
        Vector2 delta = eventData.scrollDelta;
        delta.Y = -delta.Y;
        if (vertical && !horizontal)
        {
            if (Math.Abs(delta.X) > Math.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (Math.Abs(delta.Y) > Math.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        Vector2 position = content!.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        isDragging = false;
        velocity = Vector2.Zero;
        hasPrev = false;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (content is not { isDestroyed: false } c) return;
        SetLayoutHorizontal();
        SetLayoutVertical();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!isDragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero || OffSlice(c.anchoredPosition)))
        {
            Vector2 position = c.anchoredPosition, speed = velocity;
            for (int axis = 0; axis < 2; axis++) MoveFreely(ref position, ref speed, offset, axis, dt);
            velocity = speed;
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (isDragging && inertia && dt > 0)
        {
            Vector2 moved = (c.anchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, dt * 10);
        }
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || c.anchoredPosition != prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged?.Invoke(normalizedPosition);
            UpdatePrevData();
        }
        UpdateScrollbarVisibility();
    }

    // One axis of the motion after a drag: spring back, slice snapping, inertia or a stop.
    private void MoveFreely(ref Vector2 position, ref Vector2 speed, Vector2 offset, int axis, float dt)
    {
        float p = Get(position, axis), v = Get(speed, axis), o = Get(offset, axis);
        bool springs = movementType is MovementType.Elastic or MovementType.NoCross;
        if (springs && o != 0)
        {
            p = SmoothDamp(p, p + o, ref v, elasticity, dt);
            if (Math.Abs(v) < 1) v = 0;
        }
        else if (SliceStep(axis) is float step and > 0)
        {
            float target = SliceTarget(p, step);
            p = SmoothDamp(p, target, ref v, elasticity, dt);
            // The spring ends on the slice itself, not a fraction short of it.
            if (Math.Abs(v) < 1 || Math.Abs(target - p) < 0.01f)
            {
                v = 0;
                p = target;
            }
        }
        else if (inertia)
        {
            v *= MathF.Pow(decelerationRate, dt);
            if (Math.Abs(v) < 1) v = 0;
            p += v * dt;
        }
        else v = 0;
        Set(ref position, axis, p);
        Set(ref speed, axis, v);
    }

    // The slice of NoCross snapping on an axis inside the bounds, or null; an empty content has no slices (a step of 0
    // would divide by zero).
    private float? SliceStep(int axis)
    {
        if (movementType != MovementType.NoCross || sliceSize == Vector2.Zero || Get(sliceSize, axis) <= 0 || Get(CalculateOffset(Vector2.Zero), axis) != 0) return null;
        if (axis == 0 ? !horizontal : !vertical) return null;
        float step = Get(ContentSize(), axis) * Get(sliceSize, axis);
        return step > 0 && float.IsFinite(step) ? step : null;
    }

    private static float SliceTarget(float p, float step) => MathF.Floor(p / step + 0.5f) * step;

    private bool OffSlice(Vector2 position)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            if (SliceStep(axis) is float step && SliceTarget(Get(position, axis), step) != Get(position, axis)) return true;
        }
        return false;
    }

    /// <summary>Places the content, keeping the axes that do not scroll.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        Vector2 now = content.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position == now) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The correction that brings the content, moved by delta, back inside the view on the scrolling axes.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal) offset.X = AxisOffset(contentBounds.x + delta.X, contentBounds.xMax + delta.X, viewBounds.x, viewBounds.xMax);
        if (vertical) offset.Y = AxisOffset(contentBounds.y + delta.Y, contentBounds.yMax + delta.Y, viewBounds.y, viewBounds.yMax);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    /// <summary>A critically damped spring step toward the target, with its speed carried between calls.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2 / smoothTime, x = omega * dt;
        float decay = 1 / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // No overshoot past the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }

    /// <summary>Content and view rectangles in the viewport's space; a content smaller than the view is widened around its pivot.</summary>
    protected void UpdateBounds()
    {
        RectTransform? view = View;
        if (view == null || content is not { isDestroyed: false } c) return;
        viewBounds = view.rect;
        Rect r = c.rect;
        Vector3 s = c.localScale;
        // Setting the anchored position places the pivot at once, so the local position is current.
        Vector3 p = c.localPosition;
        Rect cb = new(p.X + r.x * s.X, p.Y + r.y * s.Y, r.width * s.X, r.height * s.Y);
        Vector2 excess = viewBounds.size - cb.size;
        Vector2 pivot = c.pivot;
        if (excess.X > 0) cb = cb with { x = cb.x - excess.X * pivot.X, width = viewBounds.width };
        if (excess.Y > 0) cb = cb with { y = cb.y - excess.Y * pivot.Y, height = viewBounds.height };
        contentBounds = cb;
    }

    private Vector2 ContentSize() => content is { } c ? c.rect.size * new Vector2(c.localScale.X, c.localScale.Y) : Vector2.Zero;

    private bool HScrollingNeeded => ContentSize().X > viewBounds.width + 0.01f;

    private bool VScrollingNeeded => ContentSize().Y > viewBounds.height + 0.01f;

    private float NormalizedOn(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.x : contentBounds.y, vMin = axis == 0 ? viewBounds.x : viewBounds.y;
        float cSize = axis == 0 ? contentBounds.width : contentBounds.height, vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        if (cSize > vSize) return (vMin - cMin) / (cSize - vSize);
        return vMin > cMin ? 1 : 0;
    }

    /// <summary>Moves the content so that the axis's position becomes the value (only a change above 0.01 counts) and stops that axis.</summary>
    protected void SetNormalizedPosition(float value, int axis)
    {
        if (content is not { isDestroyed: false } c) return;
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.x : contentBounds.y, vMin = axis == 0 ? viewBounds.x : viewBounds.y;
        float hidden = (axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height);
        float move = vMin - value * hidden - cMin;
        if (Math.Abs(move) <= 0.01f) return;
        Vector2 position = c.anchoredPosition;
        Set(ref position, axis, Get(position, axis) + move);
        c.anchoredPosition = position;
        Vector2 v = velocity;
        Set(ref v, axis, 0);
        velocity = v;
        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        Vector2 size = ContentSize();
        if (horizontalBar is { isDestroyed: false } h)
        {
            h.size = size.X > 0 ? Math.Clamp((viewBounds.width - Math.Abs(offset.X)) / size.X, 0, 1) : 1;
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalBar is { isDestroyed: false } v)
        {
            v.size = size.Y > 0 ? Math.Clamp((viewBounds.height - Math.Abs(offset.Y)) / size.Y, 0, 1) : 1;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        Show(horizontalBar, horizontalScrollbarVisibility == ScrollbarVisibility.Permanent ? horizontal : HScrollingNeeded);
        Show(verticalBar, verticalScrollbarVisibility == ScrollbarVisibility.Permanent ? vertical : VScrollingNeeded);
    }

    private static void Show(Scrollbar? bar, bool shown)
    {
        if (bar is { isDestroyed: false } b && b.gameObject.activeSelf != shown) b.gameObject.SetActive(shown);
    }

    private void UpdatePrevData()
    {
        prevPosition = content?.anchoredPosition ?? Vector2.Zero;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
        hasPrev = true;
    }

    private Scrollbar? Hook(Scrollbar? old, Scrollbar? bar, int axis)
    {
        if (old is { isDestroyed: false }) old.onValueChanged = null;
        if (bar != null) bar.onValueChanged = v => SetNormalizedPosition(v, axis);
        return bar;
    }

    private static bool Expands(Scrollbar? bar, ScrollbarVisibility mode) => bar is { isDestroyed: false } && mode == ScrollbarVisibility.AutoHideAndExpandViewport;

    private static void SetIfChanged(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        if (rt.anchorMin != anchorMin) rt.anchorMin = anchorMin;
        if (rt.anchorMax != anchorMax) rt.anchorMax = anchorMax;
        if (rt.anchoredPosition != position) rt.anchoredPosition = position;
        if (rt.sizeDelta != sizeDelta) rt.sizeDelta = sizeDelta;
    }

    private static RectTransform? RectOf(Component? c) => c is { isDestroyed: false } ? c.transform as RectTransform : null;

    private RectTransform? View => viewport is { isDestroyed: false } v ? v : transform as RectTransform;

    private bool LocalPoint(PointerEventData e, out Vector2 local)
    {
        local = Vector2.Zero;
        return View is { } v && RectTransformUtility.ScreenPointToLocalPointInRectangle(v, e.position, e.pressEventCamera, out local);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
