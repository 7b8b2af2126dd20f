using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.UI;

namespace Shell.Ui;

/// <summary>
/// A scroll view of equal pages that settles on a whole page after a drag (rounding toward the drag's direction) and
/// scales each item by its distance from the centre of the view.
/// </summary>
public sealed class PageScrollRect : VelkScrollRect
{
    /// <summary>Size of one page item.</summary>
    public Vector2 itemSize { get; set; } = new(420, 415.9f);

    /// <summary>Gap between items.</summary>
    public Vector2 spacing { get; set; }

    /// <summary>Scale of an item at the centre of the view.</summary>
    public float maxScale { get; set; } = 1.1f;

    /// <summary>Distance over which the scale falls to 1.</summary>
    public int scaleRange { get; set; } = 600;

    /// <summary>Speed of the snap animation.</summary>
    public float moveVelocity { get; set; } = 10;

    /// <summary>True while dragged.</summary>
    public bool dragging { get; private set; }

    /// <summary>True while snapping to a page.</summary>
    public bool moving { get; private set; }

    /// <summary>Content position the snap moves to.</summary>
    public Vector2 moveTarget { get; private set; }

    /// <summary>Content position at the last drag step.</summary>
    public Vector2 lastContentPos { get; private set; }

    /// <summary>Movement of the last drag step.</summary>
    public Vector2 moveDir { get; private set; }

    /// <inheritdoc/>
    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        if (!isDragging) return;
        dragging = true;
        lastContentPos = content!.anchoredPosition;
    }

    /// <inheritdoc/>
    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (!dragging || content == null) return;
        moveDir = content.anchoredPosition - lastContentPos;
        lastContentPos = content.anchoredPosition;
    }

    /// <inheritdoc/>
    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        dragging = false;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (content is not { isDestroyed: false } c) return;
        if (dragging || velocity != Vector2.Zero)
        {
            ScaleItems(c);
            moving = false;
        }
        else if (moving) MoveToTarget(c);
        else if (moveDir != Vector2.Zero) PickPage(c);
    }

    private void MoveToTarget(RectTransform c)
    {
        Vector2 p = c.anchoredPosition;
        float now = horizontal ? p.X : p.Y, target = horizontal ? moveTarget.X : moveTarget.Y;
        float next = (int)(now + (target - now) * Math.Clamp(moveVelocity * Time.unscaledDeltaTime, 0, 1));
        // Truncation alone would stall short of the target (each step rounds back): within a pixel it lands.
        if (Math.Abs(target - next) <= 1 || next == now) next = target;
        c.anchoredPosition = horizontal ? p with { X = next } : p with { Y = next };
        if (next == target) moving = false;
        ScaleItems(c);
    }

    private void PickPage(RectTransform c)
    {
        float page = horizontal ? itemSize.X + spacing.X : itemSize.Y + spacing.Y;
        if (page <= 0) return;
        Vector2 p = c.anchoredPosition;
        int offset = (int)(horizontal ? -p.X : p.Y);
        bool towardStart = horizontal ? moveDir.X < 0 : moveDir.Y > 0;
        int index = (int)(towardStart ? (offset + page - 1) / page : offset / page);
        float at = (int)(index * page);
        Vector2 target = horizontal ? p with { X = -at } : p with { Y = at };
        moveTarget = target;
        if (target != p) moving = true;
    }

    private void ScaleItems(RectTransform c)
    {
        if (transform is not RectTransform own || scaleRange == 0) return;
        float view = horizontal ? own.rect.width : own.rect.height;
        float offset = horizontal ? -c.anchoredPosition.X : c.anchoredPosition.Y;
        for (int i = 0; i < c.childCount; i++)
        {
            Transform child = c.GetChild(i);
            float at = horizontal ? child.localPosition.X : -child.localPosition.Y;
            float s = maxScale + (1 - maxScale) * Math.Clamp(2 * Math.Abs(at - (offset + view * 0.5f)) / scaleRange, 0, 1);
            // Depth keeps scale 1: a flat zero would leave the item's matrix without an inverse for pointer hits.
            var scale = new Vector3(s, s, 1);
            if (child.localScale != scale) child.localScale = scale;
        }
    }
}
