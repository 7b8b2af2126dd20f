namespace Engine.UI;

/// <summary>Lays the children out in one row or column with spacing between them, sizing them from their minimum,
/// preferred and flexible sizes when it controls their size on an axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacingValue;
    private bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    /// <summary>Room between neighbours.</summary>
    public float spacing { get => spacingValue; set { spacingValue = value; SetDirty(); } }

    /// <summary>Whether it sets its children's widths.</summary>
    public bool childControlWidth { get => controlWidth; set { controlWidth = value; SetDirty(); } }

    /// <summary>Whether it sets its children's heights.</summary>
    public bool childControlHeight { get => controlHeight; set { controlHeight = value; SetDirty(); } }

    /// <summary>Whether every child takes a share of spare width (as if flexible).</summary>
    public bool childForceExpandWidth { get => expandWidth; set { expandWidth = value; SetDirty(); } }

    /// <summary>Whether every child takes a share of spare height (as if flexible).</summary>
    public bool childForceExpandHeight { get => expandHeight; set { expandHeight = value; SetDirty(); } }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool isVertical { get; }

    /// <inheritdoc/>
    protected override (float min, float preferred, float flexible) Size(int axis)
    {
        List<RectTransform> list = rectChildren;
        bool main = (axis == 1) == isVertical;
        float min = 0, pref = 0, flex = 0;
        for (int i = 0; i < list.Count; i++)
        {
            (float cMin, float cPref, float cFlex) = ChildSize(list[i], axis);
            if (main)
            {
                min += cMin;
                pref += cPref;
                flex += cFlex;
            }
            else
            {
                min = MathF.Max(min, cMin);
                pref = MathF.Max(pref, cPref);
                flex = MathF.Max(flex, cFlex);
            }
        }
        float gaps = main && list.Count > 1 ? spacingValue * (list.Count - 1) : 0;
        float pad = PaddingOn(axis);
        return (min + gaps + pad, pref + gaps + pad, flex);
    }

    /// <inheritdoc/>
    internal override void SetLayout()
    {
        List<RectTransform> list = rectChildren;
        if (list.Count == 0) return;
        for (int axis = 0; axis < 2; axis++)
        {
            float room = ((RectTransform)transform).rect.size[axis] - PaddingOn(axis);
            if ((axis == 1) == isVertical) Main(list, axis, room);
            else Cross(list, axis, room);
        }
    }

    // Along the row or column: between minimum and preferred sizes when short of room, spare room to the flexible.
    private void Main(List<RectTransform> list, int axis, float room)
    {
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < list.Count; i++)
        {
            (float cMin, float cPref, float cFlex) = ChildSize(list[i], axis);
            sumMin += cMin;
            sumPref += cPref;
            sumFlex += cFlex;
        }
        float gaps = spacingValue * (list.Count - 1);
        float available = room - gaps;
        float t = sumPref > sumMin ? Math.Clamp((available - sumMin) / (sumPref - sumMin), 0, 1) : 1;
        float spare = MathF.Max(0, available - sumPref);
        float used = gaps;
        Span<float> sizes = list.Count <= 64 ? stackalloc float[list.Count] : new float[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            (float cMin, float cPref, float cFlex) = ChildSize(list[i], axis);
            sizes[i] = cMin + (cPref - cMin) * t + (sumFlex > 0 ? spare * cFlex / sumFlex : 0);
            used += sizes[i];
        }
        float pos = StartPadding(axis) + MathF.Max(0, room - used) * AlignmentOn(axis);
        for (int i = 0; i < list.Count; i++)
        {
            SetChild(list[i], axis, pos, sizes[i]);
            pos += sizes[i] + spacingValue;
        }
    }

    // Across it: each child as big as the room allows up to its preferred size (all of it when flexible).
    private void Cross(List<RectTransform> list, int axis, float room)
    {
        for (int i = 0; i < list.Count; i++)
        {
            (float cMin, float cPref, float cFlex) = ChildSize(list[i], axis);
            float size = Math.Clamp(room, cMin, cFlex > 0 ? MathF.Max(cMin, room) : MathF.Max(cMin, cPref));
            SetChild(list[i], axis, StartPadding(axis) + (room - size) * AlignmentOn(axis), size);
        }
    }

    private (float min, float preferred, float flexible) ChildSize(RectTransform child, int axis)
    {
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        if (!control)
        {
            float s = child.rect.size[axis];
            return (s, s, expand ? 1 : 0);
        }
        (float min, float pref, float flex) = LayoutRebuilder.SizesOf(child, axis);
        return (min, pref, expand ? MathF.Max(flex, 1) : flex);
    }
}
