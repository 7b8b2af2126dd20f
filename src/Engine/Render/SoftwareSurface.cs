using System.Numerics;

namespace Engine.Render;

/// <summary>An RGBA pixel surface drawn on the CPU with alpha blending; the headless backend's frame.</summary>
public sealed class SoftwareSurface
{
    /// <summary>Makes a surface of the size.</summary>
    public SoftwareSurface(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Pixels, RGBA, top row first.</summary>
    public byte[] pixels { get; }

    /// <summary>When set, drawing outside this rectangle is discarded.</summary>
    public Rect? clip { get; set; }

    /// <summary>Fills the surface with an opaque colour.</summary>
    public void Clear(Color c)
    {
        Raylib_cs.Color b = c.ToRaylib();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = b.R;
            pixels[i + 1] = b.G;
            pixels[i + 2] = b.B;
            pixels[i + 3] = 255;
        }
    }

    /// <summary>Sets a rectangle to a colour, alpha included, without blending (clipping applies).</summary>
    public void Fill(Rect r, Color c)
    {
        Raylib_cs.Color b = c.ToRaylib();
        Clip(r, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = b.R;
                pixels[i + 1] = b.G;
                pixels[i + 2] = b.B;
                pixels[i + 3] = b.A;
            }
        }
    }

    /// <summary>Blends a rectangle of colour.</summary>
    public void FillRect(Rect r, Color c)
    {
        Clip(r, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) Blend(x, y, c.r, c.g, c.b, c.a);
        }
    }

    /// <summary>Blends the source part of RGBA pixels into the destination rectangle, nearest sampling, tinted.</summary>
    public void DrawPixels(byte[] src, int srcWidth, int srcHeight, Rect source, Rect dest, Color tint)
    {
        if (dest.width == 0 || dest.height == 0) return;
        Clip(dest, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            float v = (y + 0.5f - dest.y) / dest.height;
            int sy = Math.Clamp((int)(source.y + v * source.height), 0, srcHeight - 1);
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - dest.x) / dest.width;
                int sx = Math.Clamp((int)(source.x + u * source.width), 0, srcWidth - 1);
                int i = (sy * srcWidth + sx) * 4;
                Blend(x, y, src[i] / 255f * tint.r, src[i + 1] / 255f * tint.g, src[i + 2] / 255f * tint.b, src[i + 3] / 255f * tint.a);
            }
        }
    }

    /// <summary>Blends a glyph's coverage in the colour, its pen at the top of the line, scaled from the font's base size.</summary>
    public void DrawGlyph(Glyph g, Vector2 pen, float size, Color c)
    {
        if (g.width == 0 || g.height == 0) return;
        float scale = size / Font.baseSize;
        Rect dest = g.DestAt(pen, size);
        Clip(dest, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            int gy = Math.Clamp((int)((y + 0.5f - dest.y) / scale), 0, g.height - 1);
            for (int x = x0; x < x1; x++)
            {
                int gx = Math.Clamp((int)((x + 0.5f - dest.x) / scale), 0, g.width - 1);
                byte cov = g.coverage[gy * g.width + gx];
                if (cov != 0) Blend(x, y, c.r, c.g, c.b, c.a * cov / 255f);
            }
        }
    }

    /// <summary>Blends a glyph's coverage stretched over the rectangle, its colour blended from top to bottom row, upside
    /// down when flipped.</summary>
    public void DrawGlyphShaded(Glyph g, Rect dest, Color top, Color bottom, bool flipY)
    {
        if (g.width == 0 || g.height == 0 || dest.width <= 0 || dest.height <= 0) return;
        Clip(dest, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            float v = Math.Clamp((y + 0.5f - dest.y) / dest.height, 0f, 1f);
            Color c = Color.Lerp(top, bottom, v);
            int gy = Math.Clamp((int)((flipY ? 1 - v : v) * g.height), 0, g.height - 1);
            for (int x = x0; x < x1; x++)
            {
                int gx = Math.Clamp((int)((x + 0.5f - dest.x) / dest.width * g.width), 0, g.width - 1);
                byte cov = g.coverage[gy * g.width + gx];
                if (cov != 0) Blend(x, y, c.r, c.g, c.b, c.a * cov / 255f);
            }
        }
    }

    /// <summary>Encodes the surface as PNG.</summary>
    public byte[] EncodePng() => PixelCodec.EncodePng(pixels, width, height);

    private void Clip(Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Round(r.x));
        y0 = Math.Max(0, (int)MathF.Round(r.y));
        x1 = Math.Min(width, (int)MathF.Round(r.xMax));
        y1 = Math.Min(height, (int)MathF.Round(r.yMax));
        if (clip is not { } c) return;
        x0 = Math.Max(x0, (int)MathF.Round(c.x));
        y0 = Math.Max(y0, (int)MathF.Round(c.y));
        x1 = Math.Min(x1, (int)MathF.Round(c.xMax));
        y1 = Math.Min(y1, (int)MathF.Round(c.yMax));
    }

    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        if (a <= 0) return;
        int i = (y * width + x) * 4;
        float keep = 1 - a;
        pixels[i] = (byte)Math.Clamp(r * 255f * a + pixels[i] * keep, 0, 255);
        pixels[i + 1] = (byte)Math.Clamp(g * 255f * a + pixels[i + 1] * keep, 0, 255);
        pixels[i + 2] = (byte)Math.Clamp(b * 255f * a + pixels[i + 2] * keep, 0, 255);
        pixels[i + 3] = 255;
    }
}
