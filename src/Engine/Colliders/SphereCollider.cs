using System.Numerics;

namespace Engine.Colliders;

/// <summary>A sphere volume of a radius in local units, scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Radius in world units.</summary>
    public float worldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <inheritdoc/>
    public override Vector3 worldHalfExtents => new(worldRadius);

    internal override bool Intersect(Ray ray, float maxDistance, Vector3 grow, out float distance, out Vector3 normal)
    {
        Vector3 c = worldCenter;
        // A swept box meets a sphere inside the sphere's grown bounds; that box is the conservative answer.
        if (grow != Vector3.Zero) return IntersectBox(c, worldHalfExtents + grow, ray, maxDistance, out distance, out normal);
        float r = worldRadius;
        Vector3 oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction), q = oc.LengthSquared() - r * r;
        distance = 0;
        normal = Vector3.Zero;
        if (q <= 0)
        {
            normal = -ray.direction;
            return true;
        }
        float disc = b * b - q;
        if (b > 0 || disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance > maxDistance) return false;
        normal = Vector3.Normalize(ray.GetPoint(distance) - c);
        return true;
    }

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = worldCenter, d = point - c;
        float r = worldRadius;
        return d.LengthSquared() <= r * r ? point : c + Vector3.Normalize(d) * r;
    }
}
