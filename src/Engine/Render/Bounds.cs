using System.Numerics;

namespace Engine.Render;

/// <summary>An axis-aligned box in world space: centre and size.</summary>
public struct Bounds
{
    /// <summary>Centre of the box.</summary>
    public Vector3 center;

    /// <summary>Full size along each axis.</summary>
    public Vector3 size;

    /// <summary>A box around <paramref name="center"/> of <paramref name="size"/>.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    /// <summary>Half the size.</summary>
    public readonly Vector3 extents => size / 2;

    /// <summary>Lowest corner.</summary>
    public readonly Vector3 min => center - extents;

    /// <summary>Highest corner.</summary>
    public readonly Vector3 max => center + extents;

    /// <summary>The box between two corners given in any order.</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b)
    {
        Vector3 lo = Vector3.Min(a, b), hi = Vector3.Max(a, b);
        return new Bounds((lo + hi) / 2, hi - lo);
    }

    /// <summary>Whether the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y && min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>The point of the box nearest <paramref name="point"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>Grows the box to hold <paramref name="point"/> too.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the size by <paramref name="amount"/> along every axis, keeping the centre.</summary>
    public void Expand(float amount) => size += new Vector3(amount);

    /// <summary>Whether the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>Grows the box to hold <paramref name="other"/> too.</summary>
    public void Encapsulate(Bounds other)
    {
        Vector3 lo = Vector3.Min(min, other.min), hi = Vector3.Max(max, other.max);
        center = (lo + hi) / 2;
        size = hi - lo;
    }

    /// <inheritdoc/>
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
