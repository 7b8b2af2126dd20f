using System.Numerics;
using Engine.Animation;

namespace Shell.Effects.Timeline;

/// <summary>A position timeline bent off its straight line by <see cref="jointDirection"/> times <see cref="jointCurve"/>.</summary>
public sealed class FFTweenBezierPosition : FFTweenPosition
{
    /// <summary>Share of the bend along the pass (linear (0, 0)–(1, 0) by default: no bend).</summary>
    public AnimationCurve jointCurve = AnimationCurve.Linear(0, 0, 1, 0);

    /// <summary>Direction and size of the bend.</summary>
    public Vector3 jointDirection = new(0, 10, 0);

    /// <inheritdoc/>
    public override void FFUpdate(float eval) => Place(from + (to - from) * eval + jointDirection * (jointCurve?.Evaluate(eval) ?? 0));
}
