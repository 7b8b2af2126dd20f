using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One animated property of one object below the animated root, as keys: <see cref="width"/> values a key, and for cubic
/// splines three groups a key (in tangent, value, out tangent). Constant before the first key and after the last.
/// </summary>
internal sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>A track over keys whose times rise.</summary>
    public AnimationTrack(string path, TrackTarget target, TrackInterpolation interpolation, float[] times, float[] values, int width)
    {
        int perKey = interpolation == TrackInterpolation.CubicSpline ? 3 * width : width;
        if (width <= 0 || values.Length != times.Length * perKey) throw new ArgumentException("a track needs one value group a key");
        this.path = path;
        this.target = target;
        this.interpolation = interpolation;
        this.times = times;
        this.values = values;
        this.width = width;
    }

    /// <summary>The object's path below the animated root ("" for the root itself).</summary>
    public string path { get; }

    /// <summary>The property driven.</summary>
    public TrackTarget target { get; }

    /// <summary>How values run between keys.</summary>
    public TrackInterpolation interpolation { get; }

    /// <summary>Values a key.</summary>
    public int width { get; }

    /// <summary>The time of the last key (0 without keys).</summary>
    public float end => times.Length > 0 ? times[^1] : 0;

    /// <summary>Writes the value at <paramref name="time"/> into <paramref name="into"/> (<see cref="width"/> long); rotations come out normalised.</summary>
    public void Sample(float time, Span<float> into)
    {
        int n = times.Length;
        if (n == 0) return;
        bool cubic = interpolation == TrackInterpolation.CubicSpline;
        if (!(time > times[0]) || n == 1) { Value(0).CopyTo(into); return; }
        if (time >= times[^1]) { Value(n - 1).CopyTo(into); return; }
        // The first key after the time: times[hi - 1] <= time < times[hi].
        int lo = 1, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid + 1;
            else hi = mid;
        }
        int a = lo - 1, b = lo;
        float span = times[b] - times[a];
        float s = span > 0 ? (time - times[a]) / span : 0;
        if (interpolation == TrackInterpolation.Step || span <= 0)
        {
            Value(a).CopyTo(into);
            return;
        }
        if (cubic)
        {
            float s2 = s * s, s3 = s2 * s;
            float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
            ReadOnlySpan<float> p0 = Value(a), p1 = Value(b), m0 = Group(a, 2), m1 = Group(b, 0);
            for (int i = 0; i < width; i++) into[i] = h00 * p0[i] + h10 * span * m0[i] + h01 * p1[i] + h11 * span * m1[i];
            if (target == TrackTarget.Rotation) Normalize(into);
            return;
        }
        if (target == TrackTarget.Rotation)
        {
            Quaternion q = Quaternion.Slerp(Quat(Value(a)), Quat(Value(b)), s);
            into[0] = q.X; into[1] = q.Y; into[2] = q.Z; into[3] = q.W;
            return;
        }
        ReadOnlySpan<float> va = Value(a), vb = Value(b);
        for (int i = 0; i < width; i++) into[i] = va[i] + (vb[i] - va[i]) * s;
    }

    private ReadOnlySpan<float> Value(int key) => interpolation == TrackInterpolation.CubicSpline ? Group(key, 1) : values.AsSpan(key * width, width);

    // Cubic keys hold three groups: 0 the in tangent, 1 the value, 2 the out tangent.
    private ReadOnlySpan<float> Group(int key, int group) => values.AsSpan((key * 3 + group) * width, width);

    private static Quaternion Quat(ReadOnlySpan<float> v) => Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));

    private static void Normalize(Span<float> q)
    {
        float length = MathF.Sqrt(q[0] * q[0] + q[1] * q[1] + q[2] * q[2] + q[3] * q[3]);
        if (length <= 0) { q[0] = q[1] = q[2] = 0; q[3] = 1; return; }
        for (int i = 0; i < 4; i++) q[i] /= length;
    }
}
