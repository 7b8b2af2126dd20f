using System.Numerics;

namespace Engine.UI;

/// <summary>Base of the components that size and place their object's children: padding, the children's alignment in
/// the room left over, and the sizes it reports to a group or fitter above it.</summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    private Inset paddingValue = new();
    private TextAnchor alignment;
    private readonly List<RectTransform> children = new();

    /// <summary>Room kept free inside the edges.</summary>
    public Inset padding { get => paddingValue; set { paddingValue = value ?? new Inset(); SetDirty(); } }

    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment { get => alignment; set { alignment = value; SetDirty(); } }

    /// <inheritdoc/>
    public float minWidth => Size(0).min;

    /// <inheritdoc/>
    public float minHeight => Size(1).min;

    /// <inheritdoc/>
    public float preferredWidth => Size(0).preferred;

    /// <inheritdoc/>
    public float preferredHeight => Size(1).preferred;

    /// <inheritdoc/>
    public float flexibleWidth => Size(0).flexible;

    /// <inheritdoc/>
    public float flexibleHeight => Size(1).flexible;

    /// <summary>The children it lays out: active rectangles not marked to be ignored, in order.</summary>
    protected List<RectTransform> rectChildren
    {
        get
        {
            children.Clear();
            List<Engine.Core.Transform> all = transform.childList;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is RectTransform rt && rt.gameObject.activeSelf && !rt.isDestroyed && rt.gameObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true })
                    children.Add(rt);
            }
            return children;
        }
    }

    /// <summary>Sizes the group needs along an axis (0 across, 1 up and down), padding included.</summary>
    protected abstract (float min, float preferred, float flexible) Size(int axis);

    /// <summary>Sizes and places the children inside the rectangle.</summary>
    internal abstract void SetLayout();

    /// <summary>Padding along an axis: left and right, or top and bottom.</summary>
    protected float PaddingOn(int axis) => axis == 0 ? paddingValue.horizontal : paddingValue.vertical;

    /// <summary>Where along an axis the children go inside spare room: 0 at the left or top, 1 at the right or bottom.</summary>
    protected float AlignmentOn(int axis) => axis == 0 ? (int)alignment % 3 * 0.5f : (int)alignment / 3 * 0.5f;

    /// <summary>Gives a child a size along an axis and places its edge <paramref name="pos"/> in from the left or top edge.</summary>
    protected static void SetChild(RectTransform child, int axis, float pos, float size)
    {
        float anchor = axis == 0 ? 0 : 1;
        Vector2 min = child.anchorMin, max = child.anchorMax, d = child.sizeDelta, p = child.anchoredPosition;
        if (min[axis] != anchor) { min[axis] = anchor; child.anchorMin = min; }
        if (max[axis] != anchor) { max[axis] = anchor; child.anchorMax = max; }
        if (d[axis] != size) { d[axis] = size; child.sizeDelta = d; }
        float at = axis == 0 ? pos + size * child.pivot.X : -(pos + size * (1 - child.pivot.Y));
        if (p[axis] != at) { p[axis] = at; child.anchoredPosition = p; }
    }

    /// <summary>The left (axis 0) or top (axis 1) padding.</summary>
    protected float StartPadding(int axis) => axis == 0 ? paddingValue.left : paddingValue.top;

    /// <summary>Asks for the layout to be done again.</summary>
    protected void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(transform as RectTransform);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        SetDirty();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => LayoutRebuilder.Unregister(this);
}
