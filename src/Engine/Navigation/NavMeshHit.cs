using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a nearest-point query on the navigation mesh.</summary>
/// <param name="position">The point found on the mesh.</param>
/// <param name="normal">The surface normal there (up on this mesh).</param>
/// <param name="distance">Distance from the queried point.</param>
/// <param name="hit">True when a point was found.</param>
public readonly record struct NavMeshHit(Vector3 position, Vector3 normal, float distance, bool hit);
