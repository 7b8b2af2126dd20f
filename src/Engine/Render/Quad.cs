using System.Numerics;

namespace Engine.Render;

/// <summary>Four corners in drawing order (a triangle repeats its last one), each with the texture pixel (y from the top
/// row) it shows: in a graphic's mesh in local space (y up), at a backend in screen pixels (y down).</summary>
/// <param name="p0">First corner.</param>
/// <param name="p1">Second corner.</param>
/// <param name="p2">Third corner.</param>
/// <param name="p3">Fourth corner.</param>
/// <param name="s0">Texture pixel at the first corner.</param>
/// <param name="s1">Texture pixel at the second corner.</param>
/// <param name="s2">Texture pixel at the third corner.</param>
/// <param name="s3">Texture pixel at the fourth corner.</param>
public readonly record struct Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 s0, Vector2 s1, Vector2 s2, Vector2 s3)
{
    /// <summary>Area the corners enclose.</summary>
    public float area => MathF.Abs(Cross(p0, p1, p2) + Cross(p0, p2, p3)) * 0.5f;

    /// <summary>Twice the signed area of the first three corners, positive when they turn counter-clockwise in y-up space.</summary>
    public float winding => Cross(p0, p1, p2) + Cross(p0, p2, p3);

    /// <summary>The same piece with its corners in the opposite order.</summary>
    public Quad Reversed() => new(p0, p3, p2, p1, s0, s3, s2, s1);

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
