using System.Numerics;
using Engine.App;
using Engine.Render;

namespace Engine.Colliders;

/// <summary>Ray and box casts against the enabled colliders, filtered by layer masks.</summary>
public static class Physics
{
    /// <summary>Layer whose colliders ordinary casts skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but the ignore-raycast layer: the mask casts use when none is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Whether casts hit trigger volumes.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>The nearest collider along the ray within the length, on the mask's layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Nearest(ray, maxDistance, layerMask, Vector3.Zero, out hit);

    /// <summary>Every collider along the ray within the length, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Hits(ray, maxDistance, layerMask, Vector3.Zero).OrderBy(h => h.distance).ToArray();

    /// <summary>The first collider an axis-aligned box (centre, half extents) meets when swept along the direction.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Nearest(new Ray(center, direction), maxDistance, layerMask, Vector3.Abs(halfExtents), out hit);

    /// <summary>The ray under a screen point (pixels, y up) of a camera: it looks along +z from the camera's depth through the scene pixel (y down, scrolled by the offset).</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint)
    {
        Vector2 offset = camera?.offset ?? Vector2.Zero;
        float depth = camera?.transform.position.Z ?? 0;
        var origin = new Vector3(screenPoint.X + offset.X, Screen.height - screenPoint.Y + offset.Y, depth);
        return new Ray(origin, Vector3.UnitZ);
    }

    // A plain pass over the colliders: nothing in it calls out of the engine, so the list cannot change under it, and a
    // cast (the ground under every walking unit, each frame) allocates nothing.
    private static bool Nearest(Ray ray, float maxDistance, int layerMask, Vector3 grow, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        List<Collider> all = PhysicsWorld.all;
        for (int i = 0; i < all.Count; i++)
        {
            Collider c = all[i];
            if (!Casts(c, layerMask) || !c.Intersect(ray, maxDistance, grow, out float distance, out Vector3 normal)) continue;
            if (found && distance >= hit.distance) continue;
            hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
            found = true;
        }
        return found;
    }

    private static bool Casts(Collider c, int layerMask) =>
        !c.isDestroyed && (layerMask & (1 << c.gameObject.layer)) != 0 && (!c.isTrigger || queriesHitTriggers);

    private static IEnumerable<RaycastHit> Hits(Ray ray, float maxDistance, int layerMask, Vector3 grow)
    {
        foreach (Collider c in PhysicsWorld.all.ToArray())
        {
            if (!Casts(c, layerMask)) continue;
            if (c.Intersect(ray, maxDistance, grow, out float distance, out Vector3 normal))
                yield return new RaycastHit(c, ray.GetPoint(distance), normal, distance);
        }
    }
}
