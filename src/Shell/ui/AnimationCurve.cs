namespace Shell;

/// <summary>A curve through keys with cubic Hermite segments; constant before the first key and after the last.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] sorted;

    /// <summary>Makes a curve from keys in any order.</summary>
    public AnimationCurve(params Keyframe[] keys) => sorted = keys.OrderBy(k => k.time).ToArray();

    /// <summary>Keys by time.</summary>
    public Keyframe[] keys { get => sorted.ToArray(); set => sorted = (value ?? Array.Empty<Keyframe>()).OrderBy(k => k.time).ToArray(); }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>The curve's value at a time (0 without keys).</summary>
    public float Evaluate(float time)
    {
        if (sorted.Length == 0) return 0;
        if (time <= sorted[0].time) return sorted[0].value;
        if (time >= sorted[^1].time) return sorted[^1].value;
        int i = 1;
        while (sorted[i].time < time) i++;
        Keyframe a = sorted[i - 1], b = sorted[i];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        float t = (time - a.time) / span, t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * span * a.outTangent + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * span * b.inTangent;
    }
}
