namespace Engine;

/// <summary>One TrueType file of a font: its bytes and the code points it covers.</summary>
public sealed class FontFace
{
    private readonly TrueTypeCmap? cmap;

    private FontFace(string path, byte[] data, TrueTypeCmap? cmap)
    {
        this.path = path;
        this.data = data;
        this.cmap = cmap;
    }

    /// <summary>File the face was read from.</summary>
    public string path { get; }

    /// <summary>The TrueType file bytes.</summary>
    public byte[] data { get; }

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
}
