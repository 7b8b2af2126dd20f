namespace Engine.Render;

/// <summary>A colour with 8-bit components, as pictures store them.</summary>
/// <param name="r">Red, 0..255.</param>
/// <param name="g">Green, 0..255.</param>
/// <param name="b">Blue, 0..255.</param>
/// <param name="a">Opacity, 0 (clear) to 255 (opaque).</param>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>The colour with float components in 0..1.</summary>
    public Color ToColor() => Color.FromBytes(r, g, b, a);

    /// <summary>The nearest 8-bit colour of <paramref name="c"/>, components clamped to 0..1 first.</summary>
    public static Color32 FromColor(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>Componentwise interpolation, t clamped to 0..1, rounded to the nearest byte.</summary>
    public static Color32 Lerp(Color32 x, Color32 y, float t) => FromColor(Color.Lerp(x.ToColor(), y.ToColor(), t));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
