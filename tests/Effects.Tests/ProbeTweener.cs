using Shell.Effects.Tweeners;

namespace Effects.Tests;

/// <summary>A tweener that records every sample it is asked to write.</summary>
public sealed class ProbeTweener : UITweener
{
    public readonly List<(float factor, bool finished)> samples = new();

    public float factor => tweenFactor;

    public Action? onSample;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        samples.Add((factor, isFinished));
        onSample?.Invoke();
    }
}
