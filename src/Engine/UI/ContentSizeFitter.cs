namespace Engine.UI;

/// <summary>Sizes its own rectangle to what its contents ask for (a layout group's or a text's minimum or preferred size).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    /// <summary>Which of the contents' sizes the rectangle takes on an axis.</summary>
    public enum FitMode
    {
        /// <summary>Leaves the size alone.</summary>
        Unconstrained = 0,
        /// <summary>The minimum size.</summary>
        MinSize = 1,
        /// <summary>The preferred size.</summary>
        PreferredSize = 2,
    }

    private FitMode horizontal, vertical;

    /// <summary>Fit across.</summary>
    public FitMode horizontalFit { get => horizontal; set { horizontal = value; LayoutRebuilder.MarkLayoutForRebuild(transform as RectTransform); } }

    /// <summary>Fit up and down.</summary>
    public FitMode verticalFit { get => vertical; set { vertical = value; LayoutRebuilder.MarkLayoutForRebuild(transform as RectTransform); } }

    /// <summary>Sets the size on each fitted axis.</summary>
    internal void SetLayout()
    {
        if (transform is not RectTransform rt) return;
        Fit(rt, 0, horizontal);
        Fit(rt, 1, vertical);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        (float min, float pref, _) = LayoutRebuilder.SizesOf(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, mode == FitMode.MinSize ? min : pref);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => LayoutRebuilder.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => LayoutRebuilder.Unregister(this);
}
