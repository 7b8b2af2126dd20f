using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>Lays the children out in cells of one size, row by row from the top left, as many columns as fit (or a fixed
/// count of columns or rows).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>What fixes the number of columns.</summary>
    public enum Constraint
    {
        /// <summary>As many columns as fit across.</summary>
        Flexible = 0,
        /// <summary>A fixed count of columns.</summary>
        FixedColumnCount = 1,
        /// <summary>A fixed count of rows.</summary>
        FixedRowCount = 2,
    }

    private Vector2 cell = new(100, 100), gap;
    private Constraint constraintValue;
    private int count = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize { get => cell; set { cell = value; SetDirty(); } }

    /// <summary>Room between cells across and down.</summary>
    public Vector2 spacing { get => gap; set { gap = value; SetDirty(); } }

    /// <summary>What fixes the number of columns.</summary>
    public Constraint constraint { get => constraintValue; set { constraintValue = value; SetDirty(); } }

    /// <summary>The column or row count of a fixed constraint (at least 1).</summary>
    public int constraintCount { get => count; set { count = Math.Max(1, value); SetDirty(); } }

    /// <inheritdoc/>
    protected override (float min, float preferred, float flexible) Size(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            int minCols = constraintValue == Constraint.Flexible ? 1 : Columns(n, 0);
            int prefCols = constraintValue == Constraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(n)) : minCols;
            return (Extent(minCols, 0), Extent(prefCols, 0), -1);
        }
        int cols = Columns(n, ((RectTransform)transform).rect.width);
        float h = Extent(n == 0 ? 0 : (n + cols - 1) / cols, 1);
        return (h, h, -1);
    }

    /// <inheritdoc/>
    internal override void SetLayout()
    {
        List<RectTransform> list = rectChildren;
        if (list.Count == 0) return;
        Rect r = ((RectTransform)transform).rect;
        int cols = Columns(list.Count, r.width), rows = (list.Count + cols - 1) / cols;
        float x0 = padding.left + MathF.Max(0, r.width - PaddingOn(0) - (Extent(cols, 0) - PaddingOn(0))) * AlignmentOn(0);
        float y0 = padding.top + MathF.Max(0, r.height - PaddingOn(1) - (Extent(rows, 1) - PaddingOn(1))) * AlignmentOn(1);
        for (int i = 0; i < list.Count; i++)
        {
            SetChild(list[i], 0, x0 + i % cols * (cell.X + gap.X), cell.X);
            SetChild(list[i], 1, y0 + i / cols * (cell.Y + gap.Y), cell.Y);
        }
    }

    // Columns for n children in the width (the width matters only when flexible).
    private int Columns(int n, float width) => constraintValue switch
    {
        Constraint.FixedColumnCount => count,
        Constraint.FixedRowCount => Math.Max(1, (n + count - 1) / count),
        _ => Math.Max(1, (int)MathF.Floor((width - PaddingOn(0) + gap.X + 0.001f) / (cell.X + gap.X))),
    };

    private float Extent(int cells, int axis) => PaddingOn(axis) + (cells == 0 ? 0 : cells * cell[axis] + (cells - 1) * gap[axis]);
}
