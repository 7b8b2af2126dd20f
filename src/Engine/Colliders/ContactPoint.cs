using System.Numerics;

namespace Engine.Colliders;

/// <summary>One point where two colliders touch.</summary>
/// <param name="point">World point of the contact.</param>
/// <param name="normal">Direction from the other collider towards this one.</param>
/// <param name="thisCollider">The receiving object's collider.</param>
/// <param name="otherCollider">The other collider.</param>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);
