using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of
/// its own), a size relative to the anchors and a position of the pivot relative to the anchor point. Local space has
/// y growing upward.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>One of the two directions a rectangle is sized along.</summary>
    public enum Axis
    {
        /// <summary>Across (width).</summary>
        Horizontal = 0,
        /// <summary>Up and down (height).</summary>
        Vertical = 1,
    }

    /// <summary>A side of the parent rectangle a child can be placed from.</summary>
    public enum Edge
    {
        /// <summary>The left side.</summary>
        Left = 0,
        /// <summary>The right side.</summary>
        Right = 1,
        /// <summary>The top side.</summary>
        Top = 2,
        /// <summary>The bottom side.</summary>
        Bottom = 3,
    }

    private Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f), pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);

    /// <summary>Screen rectangle (y up) found by the last layout pass of its canvas.</summary>
    internal Rect screenRect;

    /// <summary>Screen rectangle that masks clip this object to, or null when no mask is above it.</summary>
    internal Rect? screenClip;

    /// <summary>Local rectangle, world matrix and clip for the children, as of the last layout pass; partial passes start from them.</summary>
    internal Rect layoutRect;
    internal Matrix4x4 worldMatrix = Matrix4x4.Identity;
    internal Rect? childClip;
    internal CanvasGroup? childGroup;

    /// <summary>This rectangle needs laying out again, with everything below it.</summary>
    internal bool layoutDirty = true;

    /// <summary>This object's graphics need their meshes checked.</summary>
    internal bool meshDirty = true;

    /// <summary>Something below needs laying out or a mesh check.</summary>
    internal bool descendantDirty = true;

    /// <summary>Objects, components or their order below changed: the canvas must collect its graphics again.</summary>
    internal bool structureDirty = true;

    // Set while a layout pass places the pivot, so that its own move does not count as a change.
    private bool placing;

    /// <summary>Makes an active object with a rectangle transform, under the parent when one is given.</summary>
    public static SceneObject NewObject(string name, Transform? parent = null)
    {
        var go = new SceneObject(name, new RectTransform());
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; Relayout(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; Relayout(); } }

    /// <summary>Point the rectangle turns and is placed around, as a fraction of its own size.</summary>
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; Relayout(); } }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; Relayout(); } }

    /// <summary>Size added to the span between the anchors.</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; Relayout(); } }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect => RectIn(ParentRect());

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            Vector2 change = value - offsetMin;
            sizeDeltaValue -= change;
            anchoredPosition += change * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            Vector2 change = value - offsetMax;
            sizeDeltaValue += change;
            anchoredPosition += change * pivotValue;
        }
    }

    /// <summary>Sets the anchors and offsets so the rectangle fills its parent.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        sizeDeltaValue = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along an axis while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentRect().size;
        Vector2 d = sizeDeltaValue;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else d.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        if (d != sizeDeltaValue) sizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one side of its parent, <paramref name="inset"/> in from it, at the size along that side's axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool fromEnd = edge is Edge.Top or Edge.Right;
        float anchor = fromEnd ? 1 : 0;
        Vector2 min = anchorMinValue, max = anchorMaxValue, d = sizeDeltaValue, p = anchoredPositionValue;
        min[axis] = max[axis] = anchor;
        d[axis] = size;
        p[axis] = fromEnd ? -inset - size * (1 - pivotValue[axis]) : inset + size * pivotValue[axis];
        anchorMinValue = min;
        anchorMaxValue = max;
        sizeDeltaValue = d;
        anchoredPosition = p;
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] GetWorldCorners()
    {
        Rect r = rect;
        Matrix4x4 m = localToWorldMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(r.x, r.y, 0), m), Vector3.Transform(new Vector3(r.x, r.yMax, 0), m),
            Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m), Vector3.Transform(new Vector3(r.xMax, r.y, 0), m),
        };
    }

    /// <summary>The local rectangle for a given parent rectangle.</summary>
    internal Rect RectIn(Rect parentRect)
    {
        Vector2 size = parentRect.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
        return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Places the pivot in the parent rectangle from the anchors and the anchored position.</summary>
    internal void ApplyLayout(Rect parentRect)
    {
        Vector2 anchorRef = Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        Vector2 p = new Vector2(parentRect.x, parentRect.y) + parentRect.size * anchorRef + anchoredPositionValue;
        Vector3 current = localPosition;
        if (current.X == p.X && current.Y == p.Y) return;
        placing = true;
        localPosition = new Vector3(p.X, p.Y, current.Z);
        placing = false;
    }

    /// <summary>Sizes and places a canvas's own rectangle on the screen.</summary>
    internal void PlaceAsRoot(Vector2 size, Vector3 position, float scale)
    {
        if (anchorMinValue != Vector2.Zero || anchorMaxValue != Vector2.Zero || pivotValue != new Vector2(0.5f, 0.5f) ||
            anchoredPositionValue != Vector2.Zero || sizeDeltaValue != size) MarkLayoutDirty();
        anchorMinValue = anchorMaxValue = Vector2.Zero;
        pivotValue = new Vector2(0.5f, 0.5f);
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = size;
        if (localPosition != position) localPosition = position;
        var s = new Vector3(scale, scale, scale);
        if (localScale != s) localScale = s;
    }

    /// <summary>Asks the next layout pass to place this rectangle and everything below it again.</summary>
    internal void MarkLayoutDirty()
    {
        layoutDirty = true;
        MarkAncestors();
    }

    /// <summary>Asks the next layout pass to check this object's graphic meshes.</summary>
    internal void MarkMeshDirty()
    {
        meshDirty = true;
        MarkAncestors();
    }

    /// <summary>Asks the canvas above to collect its graphics again (objects, components or their order changed here or below).</summary>
    internal void MarkStructureDirty()
    {
        structureDirty = true;
        for (Transform? t = parent; t != null; t = t.parent)
        {
            if (t is not RectTransform rt) continue;
            if (rt.structureDirty) return;
            rt.structureDirty = true;
        }
    }

    /// <summary>Clears the marks of a layout pass that placed this rectangle.</summary>
    internal void ClearMarks() => layoutDirty = meshDirty = descendantDirty = structureDirty = false;

    /// <inheritdoc/>
    private protected override void OnPoseChanged()
    {
        if (!placing) MarkLayoutDirty();
    }

    /// <inheritdoc/>
    internal override void OnChildrenChanged() => MarkStructureDirty();

    internal override void ResetForClone()
    {
        base.ResetForClone();
        layoutDirty = meshDirty = descendantDirty = structureDirty = true;
    }

    private void MarkAncestors()
    {
        for (Transform? t = parent; t != null; t = t.parent)
        {
            if (t is not RectTransform rt) continue;
            if (rt.descendantDirty) return;
            rt.descendantDirty = true;
        }
    }

    private void Relayout()
    {
        MarkLayoutDirty();
        ApplyLayout(ParentRect());
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;
}
