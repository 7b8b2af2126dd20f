using System.Buffers.Binary;

namespace Engine.Render;

/// <summary>One TrueType file of a font: its bytes and the code points it covers.</summary>
public sealed class FontFace
{
    private readonly TrueTypeCmap? cmap;

    private FontFace(string path, byte[] data, TrueTypeCmap? cmap)
    {
        this.path = path;
        this.data = data;
        this.cmap = cmap;
        ReadVerticalMetrics(data);
    }

    /// <summary>File the face was read from.</summary>
    public string path { get; }

    /// <summary>The TrueType file bytes.</summary>
    public byte[] data { get; }

    /// <summary>Height above the baseline, in font units (from the horizontal header).</summary>
    public int ascender { get; private set; } = 800;

    /// <summary>Depth below the baseline, in font units, negative.</summary>
    public int descender { get; private set; } = -200;

    /// <summary>Extra gap between lines, in font units.</summary>
    public int lineGap { get; private set; }

    /// <summary>Scale from font units to pixels at a pixel size: the size spans ascender to descender, as the rasteriser does.</summary>
    public float ScaleFor(int size) => size / (float)(ascender - descender);

    /// <summary>Ascent in whole pixels at a pixel size, truncated as the rasteriser places its bitmaps.</summary>
    public int AscentAt(int size) => (int)(ascender * ScaleFor(size));

    /// <summary>True when the face maps the code point to a glyph.</summary>
    public bool Covers(int codepoint) => cmap?.Has(codepoint) ?? true;

    /// <summary>Reads a .ttf file; null with an error text naming the file when it is missing or not TrueType.</summary>
    public static FontFace? Load(string path, out string error)
    {
        if (!File.Exists(path))
        {
            error = "font not found: " + path;
            return null;
        }
        byte[] data = File.ReadAllBytes(path);
        bool trueType = data.Length > 12 && ((data[0] == 0 && data[1] == 1 && data[2] == 0 && data[3] == 0) || (data[0] == 't' && data[1] == 'r' && data[2] == 'u' && data[3] == 'e'));
        if (!trueType)
        {
            error = "not a TrueType (.ttf) font: " + path;
            return null;
        }
        error = "";
        return new FontFace(path, data, TrueTypeCmap.Read(data));
    }

    private void ReadVerticalMetrics(byte[] file)
    {
        try
        {
            int hhea = TrueTypeCmap.TableOffset(file, "hhea"u8);
            if (hhea < 0) return;
            int asc = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 4)), desc = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 6));
            if (asc <= desc) return;
            ascender = asc;
            descender = desc;
            lineGap = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 8));
        }
        catch (ArgumentOutOfRangeException)
        {
            // A cut-off header keeps the usual proportions.
        }
    }
}
