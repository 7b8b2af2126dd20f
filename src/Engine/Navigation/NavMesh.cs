using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Static queries over the navigation surfaces added to the current runtime: paths between points (A* over the grid,
/// then pulled tight through the mesh polygons), the nearest point on the surface, and the ground height. There is one
/// area kind (bit 0 of an area mask).
/// </summary>
public static class NavMesh
{
    /// <summary>The area mask of every area kind.</summary>
    public const int AllAreas = -1;

    private static readonly List<NavMeshData> surfaces = new();
    private static Runtime? owner;

    /// <summary>Makes the queries see a surface (once; again after a runtime change only if added again).</summary>
    public static void AddNavMeshData(NavMeshData data)
    {
        Live();
        if (!surfaces.Contains(data)) surfaces.Add(data);
    }

    /// <summary>Takes a surface out of the queries.</summary>
    public static void RemoveNavMeshData(NavMeshData data)
    {
        Live();
        surfaces.Remove(data);
    }

    /// <summary>
    /// Finds a path from source to target over the surface under the source (the source is moved onto the surface when
    /// it lies within one cell of it; otherwise the path is invalid). The corners start with the source and end with the
    /// target (complete), or, when the target cannot be reached, with the reachable point nearest to it (partial).
    /// Returns true when the path has corners.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        if ((areaMask & 1) == 0) return false;
        Vector2 s = Flat(sourcePosition);
        NavMeshData? best = null;
        Vector2 start = default;
        int startCell = -1;
        float bestDistance = float.PositiveInfinity;
        foreach (NavMeshData data in Live())
        {
            if (!data.Nearest(s, data.snapRadius, out Vector2 q, out int cell)) continue;
            float d = Vector2.Distance(s, q);
            if (d >= bestDistance) continue;
            (best, start, startCell, bestDistance) = (data, q, cell, d);
        }
        return best != null && best.PathFrom(start, startCell, Flat(targetPosition), path);
    }

    /// <summary>The nearest point of the surfaces within maxDistance (straight-line distance) of the source.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit(Vector3.Zero, Vector3.UnitY, float.PositiveInfinity, false);
        if ((areaMask & 1) == 0 || !(maxDistance >= 0)) return false;
        Vector2 s = Flat(sourcePosition);
        foreach (NavMeshData data in Live())
        {
            float up = MathF.Abs(sourcePosition.Y - data.origin.Y);
            if (up > maxDistance) continue;
            if (!data.Nearest(s, MathF.Sqrt(maxDistance * maxDistance - up * up), out Vector2 q, out _)) continue;
            float d = MathF.Sqrt(Vector2.DistanceSquared(s, q) + up * up);
            if (d > maxDistance || d >= hit.distance) continue;
            hit = new NavMeshHit(new Vector3(q.X, data.origin.Y, q.Y), Vector3.UnitY, d, true);
        }
        return hit.hit;
    }

    /// <summary>The height of the walkable surface at (x, z); false where no surface is walkable there.</summary>
    public static bool GetGroundHeight(float x, float z, out float height)
    {
        foreach (NavMeshData data in Live())
        {
            if (!data.OnSurface(new Vector2(x, z))) continue;
            height = data.origin.Y;
            return true;
        }
        height = 0;
        return false;
    }

    internal static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The surfaces of the current runtime: surfaces added under another runtime are dropped.</summary>
    private static List<NavMeshData> Live()
    {
        Runtime? current = Runtime.HasCurrent ? Runtime.Current : null;
        if (owner != current)
        {
            surfaces.Clear();
            owner = current;
        }
        return surfaces;
    }
}
