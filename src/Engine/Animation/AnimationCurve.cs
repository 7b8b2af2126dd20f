namespace Engine.Animation;

/// <summary>A curve through keys with cubic Hermite segments shaped by the keys' tangents; constant before the first key and
/// after the last. An infinite tangent makes the segment a step (the earlier key's value until the next key).</summary>
public sealed class AnimationCurve
{
    private Keyframe[] sorted;

    /// <summary>Makes a curve without keys (it reads 0 until keys are added).</summary>
    public AnimationCurve() => sorted = Array.Empty<Keyframe>();

    /// <summary>Makes a curve from keys in any order.</summary>
    public AnimationCurve(params Keyframe[] keys) => sorted = Sort(keys);

    /// <summary>Keys by time (a copy; assign to change them).</summary>
    public Keyframe[] keys { get => sorted.ToArray(); set => sorted = Sort(value); }

    /// <summary>Number of keys.</summary>
    public int length => sorted.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Adds a key in time order; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        sorted = Sort(sorted.Append(key).ToArray());
        return Array.IndexOf(sorted, key);
    }

    /// <summary>Adds a key with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at a time (0 without keys).</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = sorted;
        if (k.Length == 0) return 0;
        if (!(time > k[0].time)) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // The first key after the time: k[lo - 1].time < time <= k[lo].time.
        int lo = 1, hi = k.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time < time) lo = mid + 1;
            else hi = mid;
        }
        Keyframe a = k[lo - 1], b = k[lo];
        float span = b.time - a.time;
        if (span <= 0) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t = (time - a.time) / span, t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * span * a.outTangent + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * span * b.inTangent;
    }

    private static Keyframe[] Sort(Keyframe[]? keys) => (keys ?? Array.Empty<Keyframe>()).OrderBy(k => k.time).ToArray();
}
