using System.Numerics;
using Engine.Core;

namespace Engine.Colliders;

/// <summary>Where a cast met a collider.</summary>
/// <param name="collider">The collider hit.</param>
/// <param name="point">World point of the hit.</param>
/// <param name="normal">Surface normal there.</param>
/// <param name="distance">Distance along the cast.</param>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    /// <summary>The object of the collider hit.</summary>
    public SceneObject gameObject => collider.gameObject;

    /// <summary>The transform of the collider hit.</summary>
    public Transform transform => collider.transform;
}
