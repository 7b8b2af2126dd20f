using System.Numerics;
using Engine.Colliders;
using Engine.Core;
using Engine.Navigation;
using Shell.Util;

namespace Shell.World;

/// <summary>Puts map positions onto the ground: a physics probe down onto the ground colliders (layer 9), then the nearest point of the navigation mesh.</summary>
public static class ThreeDTools
{
    /// <summary>Layer mask of the ground colliders (layer 9).</summary>
    private const int GroundMask = 1 << 9;

    /// <summary>Radius of the fallback search around (x, 0, z) when nothing on the ground layer lies under a point.</summary>
    private const int FallbackSearch = 1000;

    /// <summary>Direction of the ground probe.</summary>
    [DonotWrap]
    public static Vector3 rayDirection { get; set; } = new(0, -1, 0);

    /// <summary>Height from which the ground probe starts; the probe is 100 longer.</summary>
    public static float rayDistance { get; set; } = 1000;

    /// <summary>Half width (x and z) of the box probe used when the ray misses.</summary>
    public static float boxRayDistance { get; set; } = 5;

    /// <summary>Radius of the navigation mesh search around the probed ground point; 0 or less keeps the probed point.</summary>
    public static int sampleStep { get; set; } = 3;

    /// <summary>The ground point under a map position: the probed ground moved onto the navigation mesh.</summary>
    public static Vector3 GetNavYValue(float x, float z)
    {
        var origin = new Vector3(x, rayDistance, z);
        float length = rayDistance + 100;
        if (!Physics.Raycast(new Ray(origin, rayDirection), out RaycastHit hit, length, GroundMask)
            && !Physics.BoxCast(origin, new Vector3(boxRayDistance, 0.01f, boxRayDistance), rayDirection, out hit, length, GroundMask))
            return GetNavYValueBySample(new Vector3(x, 0, z), FallbackSearch);
        return sampleStep > 0 ? GetNavYValueBySample(hit.point, sampleStep) : hit.point;
    }

    /// <summary>The nearest navigation mesh point within size of the source; the source itself when there is none.</summary>
    public static Vector3 GetNavYValueBySample(Vector3 source, int size) =>
        NavMesh.SamplePosition(source, out NavMeshHit hit, size, NavMesh.AllAreas) ? hit.position : source;

    /// <summary>The nearest navigation mesh point within size of the source into v3 (zero when there is none, with false).</summary>
    public static bool GetCacheNavYValueBySample(Vector3 source, int size, out Vector3 v3)
    {
        bool found = NavMesh.SamplePosition(source, out NavMeshHit hit, size, NavMesh.AllAreas);
        v3 = found ? hit.position : Vector3.Zero;
        return found;
    }

    /// <summary>Moves the transform onto the ground under its own position.</summary>
    public static void PutOnNavMesh(Transform transform) => PutOnNavMesh(transform, transform.position);

    /// <summary>Moves the transform onto the ground under (x, z); y is ignored.</summary>
    public static void PutOnNavMesh(Transform transform, float x, float y, float z) => PutOnNavMesh(transform, new Vector3(x, y, z));

    /// <summary>Moves the transform onto the ground under the point's x and z.</summary>
    public static void PutOnNavMesh(Transform transform, Vector3 v) => transform.position = GetNavYValue(v.X, v.Z);
}
