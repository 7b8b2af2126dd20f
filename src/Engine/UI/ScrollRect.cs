using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves its content (a child of the viewport) within the viewport, kept so the
/// content covers it by the movement type; scrollbars follow and move it. The viewport normally carries a <see cref="Mask"/>.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>How the content is kept inside the view.</summary>
    public enum MovementType
    {
        /// <summary>Not at all.</summary>
        Unrestricted = 0,
        /// <summary>It can be dragged past the edges with growing resistance and springs back when let go.</summary>
        Elastic = 1,
        /// <summary>It stops at the edges.</summary>
        Clamped = 2,
    }

    /// <summary>When a scrollbar is shown.</summary>
    public enum ScrollbarVisibility
    {
        /// <summary>Whenever its axis scrolls.</summary>
        Permanent = 0,
        /// <summary>Only while the content is larger than the view on its axis.</summary>
        AutoHide = 1,
        /// <summary>As auto-hide, and the viewport takes the scrollbar's room while it is hidden.</summary>
        AutoHideAndExpandViewport = 2,
    }

    private Vector2 dragStartContent, dragStartPointer;
    private bool dragging;
    private Scrollbar? hBar, vBar;

    /// <summary>The moved rectangle; must be a child of the viewport.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The visible area; the object's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>Whether the content moves sideways.</summary>
    public bool horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 20;

    /// <summary>How the content is kept inside the view (clamped unless set).</summary>
    public MovementType movementType { get; set; } = MovementType.Clamped;

    /// <summary>Seconds an elastic content takes, roughly, to spring back.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Scrollbar across; its value follows the content and moving it scrolls.</summary>
    public Scrollbar? horizontalScrollbar { get => hBar; set => hBar = Hook(hBar, value, 0); }

    /// <summary>Scrollbar up and down; its value follows the content and moving it scrolls.</summary>
    public Scrollbar? verticalScrollbar { get => vBar; set => vBar = Hook(vBar, value, 1); }

    /// <summary>When the horizontal scrollbar is shown.</summary>
    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }

    /// <summary>When the vertical scrollbar is shown.</summary>
    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }

    /// <summary>Called with the normalised position after each move.</summary>
    public Action<Vector2>? onValueChanged { get; set; }

    /// <summary>Scroll position per axis: 0 at the left or bottom, 1 at the right or top (0 when the content fits).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!Bounds(out Rect view, out Rect c)) return Vector2.Zero;
            float x = c.width > view.width ? (view.x - c.x) / (c.width - view.width) : 0;
            float y = c.height > view.height ? (view.y - c.y) / (c.height - view.height) : 0;
            return new Vector2(x, y);
        }
        set
        {
            if (!Bounds(out Rect view, out Rect c) || content == null) return;
            float dx = c.width > view.width ? view.x - value.X * (c.width - view.width) - c.x : 0;
            float dy = c.height > view.height ? view.y - value.Y * (c.height - view.height) - c.y : 0;
            Move(new Vector2(dx, dy), false);
        }
    }

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = true;

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so the content stays under the finger across the drag threshold.
        if (content == null || eventData.button != PointerButton.Left || !Local(eventData.pressPosition, eventData, out dragStartPointer)) return;
        dragStartContent = content.anchoredPosition;
        dragging = true;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !Local(eventData.position, eventData, out Vector2 now)) return;
        Vector2 target = dragStartContent + Masked(now - dragStartPointer);
        Move(target - content.anchoredPosition, true);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (content == null || !Bounds(out Rect view, out Rect c)) return;
        if (!dragging && movementType == MovementType.Elastic)
        {
            Vector2 back = Correction(view, c);
            if (back != Vector2.Zero)
            {
                // Eases back by the share of the way a frame covers; the last half unit snaps.
                float k = elasticity <= 0 ? 1 : Math.Clamp(Engine.Clocks.Time.unscaledDeltaTime / elasticity, 0, 1);
                Vector2 step = back.LengthSquared() < 0.25f ? back : back * k;
                content.anchoredPosition += step;
                onValueChanged?.Invoke(normalizedPosition);
                Bounds(out view, out c);
            }
        }
        ShowBar(hBar, horizontal, horizontalScrollbarVisibility, c.width, view.width, 0);
        ShowBar(vBar, vertical, verticalScrollbarVisibility, c.height, view.height, 1);
    }

    private Scrollbar? Hook(Scrollbar? old, Scrollbar? bar, int axis)
    {
        if (old != null && !ReferenceEquals(old, bar)) old.onValueChanged = null;
        if (bar != null)
        {
            bar.onValueChanged = v =>
            {
                Vector2 p = normalizedPosition;
                p[axis] = v;
                normalizedPosition = p;
            };
        }
        return bar;
    }

    // Size and value follow the content; shown by its visibility mode; an expanding viewport takes a hidden bar's room.
    private void ShowBar(Scrollbar? bar, bool enabledAxis, ScrollbarVisibility mode, float contentSize, float viewSize, int axis)
    {
        if (bar is not { isDestroyed: false }) return;
        bool needed = contentSize > viewSize + 0.01f;
        bool shown = enabledAxis && (mode == ScrollbarVisibility.Permanent || needed);
        if (bar.gameObject.activeSelf != shown) bar.gameObject.SetActive(shown);
        float size = contentSize > 0 ? Math.Clamp(viewSize / contentSize, 0, 1) : 1;
        if (MathF.Abs(bar.size - size) > 1e-4f) bar.size = size;
        float value = normalizedPosition[axis];
        if (MathF.Abs(bar.value - value) > 1e-4f) bar.SetValueWithoutNotify(value);
        if (mode != ScrollbarVisibility.AutoHideAndExpandViewport || viewport == null || bar.transform is not RectTransform barRect) return;
        // The bar's thickness comes off the viewport's right (vertical bar) or bottom (horizontal bar) edge while shown.
        float room = shown ? barRect.rect.size[1 - axis] : 0;
        Vector2 min = viewport.offsetMin, max = viewport.offsetMax;
        if (axis == 1 && max.X != -room) viewport.offsetMax = new Vector2(-room, max.Y);
        if (axis == 0 && min.Y != room) viewport.offsetMin = new Vector2(min.X, room);
    }

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData)
    {
        // Wheel up shows what is above: the content moves down.
        Vector2 d = new(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        if (vertical && !horizontal && d.Y == 0) d = new Vector2(0, -d.X);
        Move(Masked(d * scrollSensitivity), false);
    }

    private Vector2 Masked(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    private void Move(Vector2 delta, bool byDrag)
    {
        if (content == null) return;
        content.anchoredPosition += delta;
        if (movementType != MovementType.Unrestricted && Bounds(out Rect view, out Rect c))
        {
            Vector2 back = Correction(view, c);
            // An elastic drag lets the content out past the edge by a rubber band that stiffens with the overshoot.
            if (movementType == MovementType.Elastic && byDrag) back += new Vector2(Rubber(-back.X, view.width), Rubber(-back.Y, view.height));
            content.anchoredPosition += back;
        }
        onValueChanged?.Invoke(normalizedPosition);
    }

    // The move that brings the content back to covering the view (or to its pivot's place when smaller).
    private Vector2 Correction(Rect view, Rect c)
    {
        Vector2 pivot = content!.pivot;
        float fx = c.width <= view.width ? view.x + (view.width - c.width) * pivot.X - c.x : Math.Clamp(0, view.xMax - c.xMax, view.x - c.x);
        float fy = c.height <= view.height ? view.y + (view.height - c.height) * pivot.Y - c.y : Math.Clamp(0, view.yMax - c.yMax, view.y - c.y);
        return new Vector2(fx, fy);
    }

    private static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0 ? 0 : MathF.Sign(overshoot) * (1 - 1 / (MathF.Abs(overshoot) * 0.55f / viewSize + 1)) * viewSize;

    private RectTransform? View => viewport ?? transform as RectTransform;

    // Content and viewport rectangles in the viewport's local space.
    private bool Bounds(out Rect view, out Rect contentRect)
    {
        view = contentRect = default;
        if (content == null || View is not { } v || content.parent != v) return false;
        view = v.rect;
        Rect r = content.rect;
        Vector3 p = content.localPosition;
        Vector3 s = content.localScale;
        contentRect = new Rect(p.X + r.x * s.X, p.Y + r.y * s.Y, r.width * s.X, r.height * s.Y);
        return true;
    }

    private bool Local(Vector2 screen, PointerEventData e, out Vector2 local)
    {
        local = Vector2.Zero;
        return View is { } v && RectTransformUtility.ScreenPointToLocalPointInRectangle(v, screen, e.pressEventCamera, out local);
    }
}
