using System.Numerics;
using Engine.Core;

namespace Shell.World;

/// <summary>Tells the scripts when its object (the viewport's centre) has moved far enough from the last reported place
/// for them to refresh what is shown; the map's z axis needs twice the distance.</summary>
public sealed class MapViewportChecker : ScriptBehaviour
{
    private static readonly Vector3 FarAway = new(-10000, 0, -10000);

    /// <summary>Called with the new position (x, y, z).</summary>
    public Action<float, float, float>? onChange { get; set; }

    /// <summary>Distance along x (half of it along z) that counts as a move.</summary>
    public float checkDis { get; set; } = 1f;

    /// <summary>The last reported position; far away after creation and <see cref="Reset"/>.</summary>
    public Vector3 lastPosition { get; set; } = FarAway;

    /// <summary>Sets the distance that counts as a move.</summary>
    public void SetCheckDis(float dis) => checkDis = dis;

    /// <summary>Sets the listener; unless the last position is the origin, it hears that position at once.</summary>
    public void SetListener(Action<float, float, float>? cb)
    {
        onChange = cb;
        if (cb != null && lastPosition != Vector3.Zero) cb(lastPosition.X, lastPosition.Y, lastPosition.Z);
    }

    /// <summary>Forgets the last position, so the next frame reports.</summary>
    public void Reset() => lastPosition = FarAway;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (onChange == null) return;
        Vector3 p = transform.position;
        Vector3 d = lastPosition - p;
        if (MathF.Abs(d.X) > checkDis || MathF.Abs(d.Z) * 0.5f > checkDis)
        {
            lastPosition = p;
            onChange(p.X, p.Y, p.Z);
        }
    }
}
