using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Timeline;

/// <summary>Switches its objects on one after another over a pass (all off at each start), each at its first position
/// plus an optional random offset per axis.</summary>
public sealed class FFActiver : FFTweenBase
{
    /// <summary>The objects switched on in order.</summary>
    public List<SceneObject?> opObjects = new();

    /// <summary>Their local positions at the first start.</summary>
    public List<Vector3> opVectors = new();

    /// <summary>Random offset along x.</summary>
    public bool randomPositionX;

    /// <summary>Random offset along y.</summary>
    public bool randomPositionY;

    /// <summary>Random offset along z.</summary>
    public bool randomPositionZ;

    /// <summary>Largest random offset either way.</summary>
    public float randomRange = 1;

    /// <summary>Distance a random offset is pushed away from 0.</summary>
    public float randomRangeOffset = 1;

    private static readonly Random random = new();
    private bool recorded;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (!recorded)
        {
            recorded = true;
            opVectors.Clear();
            foreach (SceneObject? o in opObjects) opVectors.Add(o is { isDestroyed: false } ? o.transform.localPosition : Vector3.Zero);
        }
        foreach (SceneObject? o in opObjects)
        {
            if (o is { isDestroyed: false }) o.SetActive(false);
        }
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        int count = opObjects.Count;
        if (count == 0) return;
        int n = Math.Min((int)MathF.Floor(count * eval), count - 1);
        for (int i = 0; i <= n; i++)
        {
            if (opObjects[i] is not { isDestroyed: false } o || o.activeSelf) continue;
            Vector3 at = i < opVectors.Count ? opVectors[i] : o.transform.localPosition;
            o.transform.localPosition = at + new Vector3(Offset(randomPositionX), Offset(randomPositionY), Offset(randomPositionZ));
            o.SetActive(true);
        }
    }

    private float Offset(bool on)
    {
        if (!on) return 0;
        float v = (float)(random.NextDouble() * 2 - 1) * randomRange;
        return v > 0 ? v + randomRangeOffset : v - randomRangeOffset;
    }
}
