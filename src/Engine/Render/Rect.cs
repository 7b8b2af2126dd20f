using System.Numerics;

namespace Engine.Render;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
/// <param name="x">Left edge (the minimum corner's x).</param>
/// <param name="y">Bottom edge (the minimum corner's y).</param>
/// <param name="width">Extent along x.</param>
/// <param name="height">Extent along y.</param>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Largest x.</summary>
    public float xMax => x + width;

    /// <summary>Largest y.</summary>
    public float yMax => y + height;

    /// <summary>Centre point.</summary>
    public Vector2 center => new(x + width / 2, y + height / 2);

    /// <summary>Size as a vector.</summary>
    public Vector2 size => new(width, height);

    /// <summary>True when the point lies inside (minimum edges inclusive, maximum edges exclusive).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    /// <summary>True when the rectangles share any area.</summary>
    public bool Overlaps(Rect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>Rectangle from minimum and maximum corners.</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    internal Raylib_cs.Rectangle ToRaylib() => new(x, y, width, height);
}
