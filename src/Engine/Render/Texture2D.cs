using Engine.Logging;

namespace Engine.Render;

/// <summary>A picture in memory as top-down RGBA bytes; backends upload it when drawn.</summary>
public sealed class Texture2D : Texture
{
    private byte[] pixels;

    /// <summary>Makes a texture of the size filled with opaque white.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
    }

    /// <summary>Changes each time the pixels change, so backends know to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The pixel bytes (RGBA, top row first); call <see cref="Apply"/> after writing them.</summary>
    public byte[] rawPixels => pixels;

    /// <summary>Decodes PNG or JPEG bytes into a new texture; null with the error text when they are not a picture.</summary>
    public static Texture2D? FromEncoded(ReadOnlySpan<byte> data, out string error)
    {
        byte[]? rgba = PixelCodec.Decode(data, out int w, out int h, out error);
        return rgba == null ? null : FromPixels(rgba, w, h);
    }

    /// <summary>A texture over already decoded RGBA bytes of the size, which it takes over.</summary>
    internal static Texture2D FromPixels(byte[] rgba, int width, int height)
    {
        var t = new Texture2D(1, 1);
        t.Replace(rgba, width, height);
        return t;
    }

    /// <summary>Replaces the contents with decoded PNG or JPEG bytes; false (contents kept) when they are not a picture.</summary>
    public bool LoadImage(ReadOnlySpan<byte> data)
    {
        byte[]? rgba = PixelCodec.Decode(data, out int w, out int h, out string error);
        if (rgba == null)
        {
            AppLog.Warning("texture not loaded: " + error);
            return false;
        }
        Replace(rgba, w, h);
        return true;
    }

    /// <summary>Colour of a pixel, x from the left, y from the top; clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets a pixel (x from the left, y from the top); call <see cref="Apply"/> afterwards.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Raylib_cs.Color b = c.ToRaylib();
        pixels[i] = b.R;
        pixels[i + 1] = b.G;
        pixels[i + 2] = b.B;
        pixels[i + 3] = b.A;
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => version++;

    /// <summary>Encodes the texture as PNG.</summary>
    public byte[] EncodeToPNG() => PixelCodec.EncodePng(pixels, width, height);

    /// <summary>Takes over new pixels of a new size.</summary>
    internal void Replace(byte[] rgba, int w, int h)
    {
        pixels = rgba;
        width = w;
        height = h;
        version++;
    }

    private int Index(int x, int y) => (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
}
