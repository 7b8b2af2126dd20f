namespace Engine.UI;

/// <summary>Distances in from the four edges of a rectangle, in whole units.</summary>
public sealed class Inset
{
    /// <summary>Makes an inset of four zeros.</summary>
    public Inset() { }

    /// <summary>Makes an inset of the given edges.</summary>
    public Inset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Left inset.</summary>
    public int left { get; set; }

    /// <summary>Right inset.</summary>
    public int right { get; set; }

    /// <summary>Top inset.</summary>
    public int top { get; set; }

    /// <summary>Bottom inset.</summary>
    public int bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;

    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;
}
