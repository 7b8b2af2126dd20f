using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// String pulling through a corridor of rectangles: the portals are the shared edges of consecutive rectangles, and
/// the funnel keeps the tightest left and right bounds seen from the last corner, adding a corner where they cross.
/// The result is the shortest line through the corridor, touching obstacle corners and never zig-zagging.
/// Points are (x, z) on the ground plane.
/// </summary>
internal static class NavFunnel
{
    /// <summary>The corners from start to end (both included) through the corridor of rectangles (world bounds).</summary>
    public static void Pull(IReadOnlyList<(Vector2 min, Vector2 max)> corridor, Vector2 start, Vector2 end, List<Vector2> points,
        List<(Vector2 left, Vector2 right)> portals)
    {
        portals.Clear();
        portals.Add((start, start));
        for (int i = 0; i + 1 < corridor.Count; i++) portals.Add(Portal(corridor[i], corridor[i + 1]));
        portals.Add((end, end));

        points.Clear();
        points.Add(start);
        Vector2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            (Vector2 l, Vector2 r) = portals[i];
            if (Area2(apex, right, r) <= 0)
            {
                if (apex == right || Area2(apex, left, r) > 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    Corner(points, left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, l) >= 0)
            {
                if (apex == left || Area2(apex, right, l) < 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    Corner(points, right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                }
            }
        }
        Corner(points, end);
    }

    private static void Corner(List<Vector2> points, Vector2 p)
    {
        if (points[^1] != p) points.Add(p);
    }

    /// <summary>Twice the signed area of (a, b, c): positive when c lies to the right of a→b (x right, z up).</summary>
    private static float Area2(Vector2 a, Vector2 b, Vector2 c) => (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y);

    /// <summary>The shared edge of two touching rectangles as (left, right) seen when walking from a into b.</summary>
    private static (Vector2 left, Vector2 right) Portal((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
    {
        float z0 = MathF.Max(a.min.Y, b.min.Y), z1 = MathF.Min(a.max.Y, b.max.Y);
        float x0 = MathF.Max(a.min.X, b.min.X), x1 = MathF.Min(a.max.X, b.max.X);
        if (b.min.X >= a.max.X) return (new Vector2(a.max.X, z1), new Vector2(a.max.X, z0));
        if (b.max.X <= a.min.X) return (new Vector2(a.min.X, z0), new Vector2(a.min.X, z1));
        if (b.min.Y >= a.max.Y) return (new Vector2(x0, a.max.Y), new Vector2(x1, a.max.Y));
        return (new Vector2(x1, a.min.Y), new Vector2(x0, a.min.Y));
    }
}
