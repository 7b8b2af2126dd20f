using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine;

/// <summary>A font of TrueType faces whose glyphs are built on first use, for the characters actually drawn.</summary>
public sealed unsafe class Font
{
    /// <summary>Pixel size at which glyphs are rasterised; other sizes scale from it.</summary>
    public const int baseSize = 48;

    private static Font? defaultInstance;
    private static bool defaultTried;
    private readonly Dictionary<int, (int face, Glyph glyph)> glyphs = new();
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

    /// <summary>Builds the glyphs of every character in the text that is not built yet.</summary>
    public void EnsureGlyphs(string text)
    {
        List<int>? missing = null;
        lock (gate)
        {
            foreach (Rune r in text.EnumerateRunes())
            {
                if (r.Value >= 32 && !glyphs.ContainsKey(r.Value) && !(missing ??= new()).Contains(r.Value)) missing.Add(r.Value);
            }
            if (missing != null) Build(missing);
        }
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
        byte[] file = faces[face].data;
        fixed (byte* data = file)
        fixed (int* cp = cps)
        {
            GlyphInfo* info = Raylib.LoadFontData(data, file.Length, baseSize, cp, cps.Length, FontType.Default);
            for (int i = 0; i < cps.Length; i++)
            {
                if (info == null)
                {
                    glyphs[cps[i]] = (face, new Glyph(cps[i], 0, 0, baseSize / 2, 0, 0, Array.Empty<byte>()));
                    continue;
                }
                GlyphInfo gi = info[i];
                int w = gi.Image.Width, h = gi.Image.Height;
                var coverage = new byte[Math.Max(0, w * h)];
                if (gi.Image.Data != null && coverage.Length > 0) new ReadOnlySpan<byte>(gi.Image.Data, coverage.Length).CopyTo(coverage);
                glyphs[cps[i]] = (face, new Glyph(cps[i], gi.OffsetX, gi.OffsetY, gi.AdvanceX, w, h, coverage));
            }
            if (info != null) Raylib.UnloadFontData(info, cps.Length);
        }
    }
}
