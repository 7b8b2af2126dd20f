using System.Numerics;
using Engine.Core;

namespace Engine.Colliders;

/// <summary>
/// A simple volume for casts and contacts. Every enabled collider on an active object takes part; overlaps are
/// found after each fixed step and reported as collisions, or as trigger events when either side is a trigger.
/// Volumes stay axis-aligned in world space (rotation is not applied).
/// </summary>
public abstract class Collider : ScriptBehaviour
{
    internal Vector3 lastPosition;

    /// <summary>A trigger reports overlaps instead of collisions.</summary>
    public bool isTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>World centre of the volume.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>Half extents of the world box that encloses the volume.</summary>
    public abstract Vector3 worldHalfExtents { get; }

    /// <summary>Distance and normal where the ray enters the volume (0 when it starts inside); false when it misses within the length.</summary>
    internal abstract bool Intersect(Ray ray, float maxDistance, Vector3 grow, out float distance, out Vector3 normal);

    /// <summary>The point of the volume closest to a point (the point itself when inside).</summary>
    internal abstract Vector3 ClosestPoint(Vector3 point);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        lastPosition = worldCenter;
        PhysicsWorld.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => PhysicsWorld.Remove(this);

    /// <summary>Slab test of a ray against an axis-aligned box.</summary>
    internal static bool IntersectBox(Vector3 centre, Vector3 half, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        float tMin = 0, tMax = maxDistance;
        normal = Vector3.Zero;
        Vector3 entryNormal = -ray.direction;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Get(ray.origin, axis), d = Get(ray.direction, axis), lo = Get(centre, axis) - Get(half, axis), hi = Get(centre, axis) + Get(half, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    distance = 0;
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                entryNormal = Axis(axis) * sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0;
                return false;
            }
        }
        distance = tMin;
        normal = entryNormal;
        return true;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
