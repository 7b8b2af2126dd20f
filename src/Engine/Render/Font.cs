using System.Numerics;
using System.Text;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Render;

/// <summary>A font of TrueType faces whose glyphs are built on first use, for the characters actually drawn.</summary>
public sealed unsafe class Font
{
    /// <summary>Pixel size at which glyphs are rasterised; other sizes scale from it.</summary>
    public const int baseSize = 48;

    private static Font? defaultInstance;
    private static bool defaultTried;
    private const float ItalicSlant = 0.21f;
    private readonly Dictionary<int, (int face, Glyph glyph)> glyphs = new();
    private readonly GlyphAtlas atlas = new(256);
    private readonly object gate = new();

    /// <summary>Makes a font from faces in fallback order: each glyph comes from the first face that covers it.</summary>
    public Font(IReadOnlyList<FontFace> faces)
    {
        if (faces.Count == 0) throw new ArgumentException("a font needs at least one face", nameof(faces));
        this.faces = faces;
    }

    /// <summary>Font files used when no other is given, in fallback order: Latin first, then CJK.</summary>
    public static string[] defaultFontPaths { get; set; } =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    /// <summary>The default font from the faces that exist, or null (logged once) when none does.</summary>
    public static Font? defaultFont
    {
        get
        {
            if (defaultTried) return defaultInstance;
            defaultTried = true;
            var faces = new List<FontFace>();
            foreach (string path in defaultFontPaths)
            {
                FontFace? face = FontFace.Load(path, out string error);
                if (face != null) faces.Add(face);
                else AppLog.Error(error + " (on Debian: apt-get install fonts-dejavu-core fonts-droid-fallback)");
            }
            if (faces.Count == 0) AppLog.Error("no font available: text will not be drawn");
            else defaultInstance = new Font(faces);
            return defaultInstance;
        }
    }

    /// <summary>Faces in fallback order.</summary>
    public IReadOnlyList<FontFace> faces { get; }

    /// <summary>Index of the face a code point's glyph comes from.</summary>
    public int FaceOf(int codepoint) => Lookup(codepoint).face;

    /// <summary>Texture holding every glyph placed so far (white, coverage as alpha); its size grows as glyphs are added.</summary>
    public Texture2D texture => atlas.texture;

    /// <summary>Raised (on the thread that placed the glyph) when the texture grew or started over: 0..1 corners read
    /// before are stale, so texts built from them lay out again.</summary>
    public event Action<Font>? textureRebuilt;

    /// <summary>Ascent of the first face in pixels at a pixel size.</summary>
    public int GetAscent(int size) => faces[0].AscentAt(size);

    /// <summary>Distance between baselines the first face asks for at a pixel size (ascent, descent and line gap).</summary>
    public float GetLineHeight(int size)
    {
        FontFace f = faces[0];
        return (f.ascender - f.descender + f.lineGap) * f.ScaleFor(size);
    }

    /// <summary>Builds the glyphs of every character in the text that is not built yet, and places them in the texture at the base size.</summary>
    public void EnsureGlyphs(string text)
    {
        List<int>? missing = null;
        bool rebuilt = false;
        lock (gate)
        {
            foreach (Rune r in text.EnumerateRunes())
            {
                if (r.Value >= 32 && !glyphs.ContainsKey(r.Value) && !(missing ??= new()).Contains(r.Value)) missing.Add(r.Value);
            }
            if (missing != null)
            {
                Build(missing);
                foreach (int cp in missing) rebuilt |= PlaceBase(cp, out _);
            }
        }
        if (rebuilt) textureRebuilt?.Invoke(this);
    }

    /// <summary>Where the base-size glyph of a code point sits in the texture (pixels, top-down; empty for a glyph without pixels), placing it if needed.</summary>
    internal Rect BaseGlyphPlace(int codepoint, out Glyph glyph)
    {
        bool rebuilt;
        Rect place;
        lock (gate)
        {
            glyph = Lookup(codepoint).glyph;
            rebuilt = PlaceBase(codepoint, out place);
        }
        if (rebuilt) textureRebuilt?.Invoke(this);
        return place;
    }

    /// <summary>Rasterises and places every character of the text not yet in the texture at the size and style.</summary>
    public void RequestCharactersInTexture(string characters, int size, FontStyle style = FontStyle.Normal)
    {
        if (size <= 0) return;
        bool rebuilt = false;
        lock (gate)
        {
            List<int>? missing = null;
            foreach (Rune r in characters.EnumerateRunes())
            {
                int cp = r.Value;
                if (!atlas.TryGet(GlyphAtlas.Key(cp, size, style), out _) && !(missing ??= new()).Contains(cp)) missing.Add(cp);
            }
            if (missing != null)
            {
                foreach (var group in missing.GroupBy(PickFace)) rebuilt |= PlaceSized(group.Key, group.ToArray(), size, style);
            }
        }
        if (rebuilt) textureRebuilt?.Invoke(this);
    }

    /// <summary>The placed glyph of a code point at a size and style; false (and an empty record) when it was not requested.</summary>
    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal)
    {
        lock (gate)
        {
            if (atlas.TryGet(GlyphAtlas.Key(codepoint, size, style), out GlyphAtlas.Entry e))
            {
                info = atlas.Info(codepoint, size, style, e);
                return true;
            }
        }
        info = default;
        return false;
    }

    /// <summary>The glyph of a code point at the base size, built if needed.</summary>
    public Glyph GetGlyph(int codepoint) => Lookup(codepoint).glyph;

    private (int face, Glyph glyph) Lookup(int codepoint)
    {
        lock (gate)
        {
            if (glyphs.TryGetValue(codepoint, out var entry)) return entry;
            Build(new List<int> { codepoint });
            return glyphs[codepoint];
        }
    }

    /// <summary>Pen advance of a code point at a pixel size.</summary>
    public float Advance(int codepoint, float size) => GetGlyph(codepoint).advance * size / baseSize;

    /// <summary>Distance between baselines of consecutive lines at a pixel size.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Width of the widest line and total height of the text at a pixel size.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        EnsureGlyphs(text);
        float width = 0, line = 0;
        int lines = 1;
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            if (r.Value >= 32) line += Advance(r.Value, size);
        }
        return new Vector2(Math.Max(width, line), lines * LineHeight(size));
    }

    private void Build(List<int> codepoints)
    {
        foreach (var group in codepoints.GroupBy(PickFace)) BuildFromFace(group.Key, group.ToArray());
    }

    private int PickFace(int codepoint)
    {
        for (int i = 0; i < faces.Count; i++)
        {
            if (faces[i].Covers(codepoint)) return i;
        }
        return 0;
    }

    private void BuildFromFace(int face, int[] cps)
    {
        Glyph[] built = Rasterize(face, cps, baseSize);
        for (int i = 0; i < cps.Length; i++) glyphs[cps[i]] = (face, built[i]);
    }

    // Glyphs of one face at a pixel size, offsets from the pen at the top of the line; a face that cannot be read gives
    // empty glyphs half a size wide.
    private Glyph[] Rasterize(int face, int[] cps, int size)
    {
        byte[] file = faces[face].data;
        var result = new Glyph[cps.Length];
        fixed (byte* data = file)
        fixed (int* cp = cps)
        {
            GlyphInfo* info = Raylib.LoadFontData(data, file.Length, size, cp, cps.Length, FontType.Default);
            for (int i = 0; i < cps.Length; i++)
            {
                if (info == null)
                {
                    result[i] = new Glyph(cps[i], 0, 0, size / 2, 0, 0, Array.Empty<byte>());
                    continue;
                }
                GlyphInfo gi = info[i];
                int w = gi.Image.Width, h = gi.Image.Height;
                var coverage = new byte[Math.Max(0, w * h)];
                if (gi.Image.Data != null && coverage.Length > 0) new ReadOnlySpan<byte>(gi.Image.Data, coverage.Length).CopyTo(coverage);
                // The rasteriser hands blank characters (the space) a blank picture: they have no box.
                result[i] = coverage.AsSpan().IndexOfAnyExcept((byte)0) < 0
                    ? new Glyph(cps[i], 0, 0, gi.AdvanceX, 0, 0, Array.Empty<byte>())
                    : new Glyph(cps[i], gi.OffsetX, gi.OffsetY, gi.AdvanceX, w, h, coverage);
            }
            if (info != null) Raylib.UnloadFontData(info, cps.Length);
        }
        return result;
    }

    // The base-size glyph of a built code point in the atlas; true when the atlas was rebuilt.
    private bool PlaceBase(int codepoint, out Rect place)
    {
        long key = GlyphAtlas.Key(codepoint, baseSize, FontStyle.Normal);
        if (atlas.TryGet(key, out GlyphAtlas.Entry e))
        {
            place = e.place;
            return false;
        }
        (int face, Glyph g) = glyphs[codepoint];
        int top = g.height == 0 ? 0 : faces[face].AscentAt(baseSize) - g.offsetY;
        bool rebuilt = atlas.Add(key, g.advance, g.offsetX, top - g.height, g.width, g.height, g.coverage, out e);
        place = e.place;
        return rebuilt;
    }

    // Rasterises code points of one face at a size, styles them and places them; true when the atlas was rebuilt.
    private bool PlaceSized(int face, int[] cps, int size, FontStyle style)
    {
        bool rebuilt = false;
        int ascent = faces[face].AscentAt(size);
        Glyph[] built = Rasterize(face, cps, size);
        foreach (Glyph g in built)
        {
            int w = g.width, h = g.height, minX = g.offsetX, top = h == 0 ? 0 : ascent - g.offsetY, advance = g.advance;
            byte[] coverage = g.coverage;
            if (w > 0 && h > 0 && (style == FontStyle.Bold || style == FontStyle.BoldAndItalic))
            {
                int extra = Math.Max(1, size / 24);
                coverage = Embolden(coverage, w, h, extra);
                w += extra;
                advance += extra;
            }
            if (w > 0 && h > 0 && (style == FontStyle.Italic || style == FontStyle.BoldAndItalic))
            {
                coverage = Slant(coverage, w, h, top, out int shiftMin, out int widened);
                minX += shiftMin;
                w = widened;
            }
            rebuilt |= atlas.Add(GlyphAtlas.Key(g.codepoint, size, style), advance, minX, top - h, w, h, coverage, out _);
        }
        return rebuilt;
    }

    // Each pixel takes the strongest coverage of itself and the pixels up to extra to its left.
    private static byte[] Embolden(byte[] src, int w, int h, int extra)
    {
        int nw = w + extra;
        var dst = new byte[nw * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < nw; x++)
            {
                byte best = 0;
                for (int k = Math.Max(0, x - extra); k <= Math.Min(w - 1, x); k++) best = Math.Max(best, src[y * w + k]);
                dst[y * nw + x] = best;
            }
        }
        return dst;
    }

    // Shifts each row right in proportion to its height above the baseline (rows below it go left).
    private static byte[] Slant(byte[] src, int w, int h, int top, out int shiftMin, out int width)
    {
        static int Shift(int top, int row) => (int)MathF.Round((top - row - 0.5f) * ItalicSlant);
        shiftMin = Shift(top, h - 1);
        width = w + Shift(top, 0) - shiftMin;
        var dst = new byte[width * h];
        for (int y = 0; y < h; y++) Array.Copy(src, y * w, dst, y * width + Shift(top, y) - shiftMin, w);
        return dst;
    }
}
