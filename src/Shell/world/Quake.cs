using System.Numerics;
using Engine.Animation;

namespace Shell.World;

/// <summary>One active shake of a <see cref="UnitFollower"/>; finished records go back to a shared pool (main thread only).</summary>
public sealed class Quake
{
    private static readonly Stack<Quake> pool = new();

    // The diagonals are deliberately not normalised.
    private static readonly Vector3[] directions =
    {
        new(-1, 0, 0), new(1, 0, 0), new(0, 0, 1), new(0, 0, -1),
        new(-1, 0, 1), new(-1, 0, -1), new(1, 0, 1), new(1, 0, -1),
    };

    /// <summary>Size of the shake in world units.</summary>
    public float quakeSize;

    /// <summary>Duration in seconds.</summary>
    public float quakeTime;

    /// <summary>Shape of the shake over its duration (0..1), or none for no movement.</summary>
    public AnimationCurve? curve;

    /// <summary>Seconds elapsed.</summary>
    public float timeline;

    /// <summary>Shake direction.</summary>
    public Vector3 quakeV3;

    /// <summary>Records waiting in the pool (for diagnostics and tests).</summary>
    public static int pooledCount => pool.Count;

    /// <summary>The shake vector of a direction, or none outside 0..7.</summary>
    public static Vector3? DirectionVector(QuakeDirection direction) =>
        (uint)direction < directions.Length ? directions[(int)direction] : null;

    /// <summary>A record from the pool (or a new one), started.</summary>
    internal static Quake Take(Vector3 direction, float time, float size, AnimationCurve? curve)
    {
        Quake q = pool.Count > 0 ? pool.Pop() : new Quake();
        q.timeline = 0;
        q.quakeTime = time;
        q.quakeSize = size;
        q.curve = curve;
        q.quakeV3 = direction;
        return q;
    }

    /// <summary>Returns a finished record to the pool.</summary>
    internal static void Return(Quake q)
    {
        q.curve = null;
        pool.Push(q);
    }
}
