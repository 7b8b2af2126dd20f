using Shell.Effects.Timeline;

namespace Effects.Tests;

/// <summary>A timeline that records every value it is asked to apply.</summary>
public sealed class ProbeTimeline : FFTweenBase
{
    public readonly List<float> values = new();
    public int enables;

    public override void FFEnable() => enables++;

    public Action? onValue;

    public override void FFUpdate(float eval)
    {
        values.Add(eval);
        onValue?.Invoke();
    }
}
