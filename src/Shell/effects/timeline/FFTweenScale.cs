using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Timeline;

/// <summary>Scales its object from <see cref="from"/> to <see cref="to"/> (unclamped).</summary>
public sealed class FFTweenScale : FFTweenBase
{
    /// <summary>Scale at the start.</summary>
    public Vector3 from = Vector3.One;

    /// <summary>Scale at the end.</summary>
    public Vector3 to = Vector3.One;

    /// <summary>The scaled transform.</summary>
    public Transform? t;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        t = transform;
        t.localScale = from;
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (t != null) t.localScale = from + (to - from) * eval;
    }
}
