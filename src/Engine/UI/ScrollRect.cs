using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves its content (a child of the viewport) within the viewport, clamped so the
/// content covers it; the viewport normally carries a <see cref="Mask"/>.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartContent, dragStartPointer;
    private bool dragging;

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
            Move(new Vector2(dx, dy));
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
        Move(target - content.anchoredPosition);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <inheritdoc/>
    public void OnScroll(PointerEventData eventData)
    {
        // Wheel up shows what is above: the content moves down.
        Vector2 d = new(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        if (vertical && !horizontal && d.Y == 0) d = new Vector2(0, -d.X);
        Move(Masked(d * scrollSensitivity));
    }

    private Vector2 Masked(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    private void Move(Vector2 delta)
    {
        if (content == null) return;
        content.anchoredPosition += delta;
        if (Bounds(out Rect view, out Rect c))
        {
            Vector2 pivot = content.pivot;
            float fx = c.width <= view.width ? view.x + (view.width - c.width) * pivot.X - c.x : Math.Clamp(0, view.xMax - c.xMax, view.x - c.x);
            float fy = c.height <= view.height ? view.y + (view.height - c.height) * pivot.Y - c.y : Math.Clamp(0, view.yMax - c.yMax, view.y - c.y);
            content.anchoredPosition += new Vector2(fx, fy);
        }
        onValueChanged?.Invoke(normalizedPosition);
    }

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
