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

    /// <summary>Blends a four-cornered piece (two triangles, corners in screen pixels) into the surface, each pixel taking
    /// the texture pixel its place interpolates to (nearest), tinted; the tint alone without pixels.</summary>
    public void DrawQuad(byte[]? src, int srcWidth, int srcHeight, in Quad q, Color tint)
    {
        Triangle(src, srcWidth, srcHeight, q.p0, q.p1, q.p2, q.s0, q.s1, q.s2, tint);
        Triangle(src, srcWidth, srcHeight, q.p0, q.p2, q.p3, q.s0, q.s2, q.s3, tint);
    }

    // Pixel centres inside the triangle (edges included on one side only, so two triangles sharing an edge blend once).
    private void Triangle(byte[]? src, int sw, int sh, Vector2 a, Vector2 b, Vector2 c, Vector2 sa, Vector2 sb, Vector2 sc, Color tint)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        var box = Rect.MinMax(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
        Clip(box, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Edge(b, c, p) / area, wb = Edge(c, a, p) / area, wc = Edge(a, b, p) / area;
                if (wa < 0 || wb < 0 || wc < 0 || (wa == 0 && !Owns(b, c, area)) || (wb == 0 && !Owns(c, a, area)) || (wc == 0 && !Owns(a, b, area))) continue;
                if (src == null)
                {
                    Blend(x, y, tint.r, tint.g, tint.b, tint.a);
                    continue;
                }
                Vector2 s = sa * wa + sb * wb + sc * wc;
                int sx = Math.Clamp((int)s.X, 0, sw - 1), sy = Math.Clamp((int)s.Y, 0, sh - 1);
                int i = (sy * sw + sx) * 4;
                Blend(x, y, src[i] / 255f * tint.r, src[i + 1] / 255f * tint.g, src[i + 2] / 255f * tint.b, src[i + 3] / 255f * tint.a);
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // A pixel centre exactly on an edge belongs to the triangle on the edge's top or left side only.
    private static bool Owns(Vector2 a, Vector2 b, float area)
    {
        Vector2 d = area > 0 ? b - a : a - b;
        return d.Y < 0 || (d.Y == 0 && d.X > 0);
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
