using System.Numerics;

namespace Engine.Navigation;

/// <summary>The corners of a path over the navigation mesh, the first being the start, and how far it gets.</summary>
public sealed class NavMeshPath
{
    private static readonly Vector3[] none = Array.Empty<Vector3>();

    /// <summary>Corner points in walking order; empty when invalid.</summary>
    public Vector3[] corners { get; private set; } = none;

    /// <summary>Complete, partial or invalid.</summary>
    public NavMeshPathStatus status { get; private set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies as many corners as fit into the buffer and returns how many there are in all.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        Array.Copy(corners, results, Math.Min(corners.Length, results.Length));
        return corners.Length;
    }

    /// <summary>Empties the path (invalid, no corners).</summary>
    public void ClearCorners() => Set(none, NavMeshPathStatus.PathInvalid);

    internal void Set(Vector3[] points, NavMeshPathStatus pathStatus)
    {
        corners = points;
        status = pathStatus;
    }
}
