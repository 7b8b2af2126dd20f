namespace Engine.Render;

/// <summary>Colours and opacities along [0, 1], blended linearly between keys and constant beyond the first and last;
/// without keys it reads opaque white.</summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeyList = { new(Color.white, 0), new(Color.white, 1) };
    private GradientAlphaKey[] alphaKeyList = { new(1, 0), new(1, 1) };

    /// <summary>Colour keys by time (a copy; assign to change them).</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])colorKeyList.Clone();
        set => colorKeyList = (value ?? Array.Empty<GradientColorKey>()).OrderBy(k => k.time).ToArray();
    }

    /// <summary>Opacity keys by time (a copy; assign to change them).</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])alphaKeyList.Clone();
        set => alphaKeyList = (value ?? Array.Empty<GradientAlphaKey>()).OrderBy(k => k.time).ToArray();
    }

    /// <summary>Sets both key lists.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors;
        alphaKeys = alphas;
    }

    /// <summary>A gradient from one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to) => new()
    {
        colorKeys = new[] { new GradientColorKey(from, 0), new GradientColorKey(to, 1) },
        alphaKeys = new[] { new GradientAlphaKey(from.a, 0), new GradientAlphaKey(to.a, 1) },
    };

    /// <summary>The colour at a time (clamped to the keys).</summary>
    public Color Evaluate(float time)
    {
        GradientColorKey[] c = colorKeyList;
        GradientAlphaKey[] a = alphaKeyList;
        Color rgb = Color.white;
        if (c.Length > 0)
        {
            // Keys are few: a straight scan for the first key after the time.
            int i = 0;
            while (i < c.Length && c[i].time <= time) i++;
            if (i == 0) rgb = c[0].color;
            else if (i == c.Length) rgb = c[^1].color;
            else rgb = Color.Lerp(c[i - 1].color, c[i].color, Fraction(c[i - 1].time, c[i].time, time));
        }
        float alpha = 1;
        if (a.Length > 0)
        {
            int i = 0;
            while (i < a.Length && a[i].time <= time) i++;
            if (i == 0) alpha = a[0].alpha;
            else if (i == a.Length) alpha = a[^1].alpha;
            else alpha = a[i - 1].alpha + (a[i].alpha - a[i - 1].alpha) * Fraction(a[i - 1].time, a[i].time, time);
        }
        return rgb.WithAlpha(alpha);
    }

    private static float Fraction(float t0, float t1, float t) => t1 > t0 ? (t - t0) / (t1 - t0) : 1;
}
