using System.Numerics;

namespace Engine.Colliders;

/// <summary>A box volume of a size in local units, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local units.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <inheritdoc/>
    public override Vector3 worldHalfExtents => Vector3.Abs(size * transform.lossyScale) * 0.5f;

    internal override bool Intersect(Ray ray, float maxDistance, Vector3 grow, out float distance, out Vector3 normal) =>
        IntersectBox(worldCenter, worldHalfExtents + grow, ray, maxDistance, out distance, out normal);

    internal override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = worldCenter, h = worldHalfExtents;
        return Vector3.Clamp(point, c - h, c + h);
    }
}
