using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Timeline;

/// <summary>Spins its object from its first rotation by <see cref="speed"/> degrees per pass (a Forever timeline keeps
/// turning without a jump).</summary>
public sealed class FFTweenRotationRound : FFTweenBase
{
    /// <summary>Degrees per pass about each axis.</summary>
    public Vector3 speed;

    /// <summary>The turned transform.</summary>
    public Transform? t;

    /// <summary>The rotation at the first start, restored at every later start.</summary>
    public Quaternion defaultQ = Quaternion.Identity;

    private bool recorded;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        t = transform;
        if (!recorded)
        {
            defaultQ = t.localRotation;
            recorded = true;
        }
        else t.localRotation = defaultQ;
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (t != null) t.localRotation = MathUtil.FromEuler(MathUtil.ToEuler(defaultQ) + speed * eval);
    }
}
