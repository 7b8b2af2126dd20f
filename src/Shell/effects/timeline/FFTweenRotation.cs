using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Timeline;

/// <summary>Turns its object between two Euler rotations (degrees): spherically, or per axis (unclamped) when
/// <see cref="quaternionLerp"/> is off.</summary>
public sealed class FFTweenRotation : FFTweenBase
{
    /// <summary>Euler angles at the start.</summary>
    public Vector3 from;

    /// <summary>Euler angles at the end.</summary>
    public Vector3 to;

    /// <summary>Spherical interpolation between the two rotations (else per-axis angles).</summary>
    public bool quaternionLerp = true;

    /// <summary>The turned transform.</summary>
    public Transform? t;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        t = transform;
        t.localRotation = MathUtil.FromEuler(from);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (t is null) return;
        t.localRotation = quaternionLerp
            ? Quaternion.Slerp(MathUtil.FromEuler(from), MathUtil.FromEuler(to), eval)
            : MathUtil.FromEuler(from + (to - from) * eval);
    }
}
