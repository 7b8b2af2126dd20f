namespace Engine.Core;

/// <summary>Smooth two-dimensional gradient noise with values in [0, 1], the same for the same point in every run.</summary>
public static class Noise
{
    // A fixed shuffle of 0..255, repeated once so lookups need no wrap.
    private static readonly byte[] perm = MakePermutation();

    /// <summary>Perlin noise at (x, y), in [0, 1]; 0.5 at every whole-numbered point.</summary>
    public static float Perlin(float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        x -= fx;
        y -= fy;
        float u = Fade(x), v = Fade(y);
        int a = perm[xi] + yi, b = perm[xi + 1] + yi;
        float n = Lerp(v,
            Lerp(u, Grad(perm[a], x, y), Grad(perm[b], x - 1, y)),
            Lerp(u, Grad(perm[a + 1], x, y - 1), Grad(perm[b + 1], x - 1, y - 1)));
        // Gradients of length 1 bound the 2D value to ±sqrt(1/2); scaled into [0, 1].
        return Math.Clamp(n * 0.70710678f + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * ((hash & 7) < 4 ? 0.70710678f : 1f);

    private static byte[] MakePermutation()
    {
        var p = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        var random = new Random(20251);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return p;
    }
}
