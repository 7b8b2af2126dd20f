using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Render;

namespace Packer;

/// <summary>
/// Packs a folder of pictures into one atlas texture: each picture's empty (fully transparent) margins are cut off unless it
/// has a border, the pieces are laid in rows, tallest first, with transparent padding between them, and the description
/// records each sprite's stored rectangle, whole size, trimmed margin, pivot, border and pixels per unit. The side file
/// "sprites.txt" in the folder sets those per sprite: "name pivot=x,y border=left,bottom,right,top ppu=N" ("#" comments).
/// </summary>
public static class AtlasPacker
{
    /// <summary>Name of the side file in a pictures folder.</summary>
    public const string SIDE_FILE = "sprites.txt";

    /// <summary>One picture to pack: its sprite name and its pixels (RGBA, top row first).</summary>
    public sealed record Picture(string name, byte[] rgba, int width, int height);

    /// <summary>Packs the PNG pictures of a folder (named by their file names) into an atlas whose texture is stored under
    /// <paramref name="textureKey"/>; a bad picture, a name given twice or a side-file line about no picture is refused.</summary>
    public static PackedAtlas PackFolder(string folder, string textureKey, int padding = 2)
    {
        var pictures = new List<Picture>();
        var from = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(folder).Where(IsPicture).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (from.TryGetValue(name, out string? first))
                throw new InvalidDataException($"atlas {textureKey}: pictures {first} and {Path.GetFileName(file)} both give the sprite name {name}");
            from[name] = Path.GetFileName(file);
            byte[] rgba = PixelCodec.Decode(File.ReadAllBytes(file), out int w, out int h, out string error)
                ?? throw new InvalidDataException($"atlas {textureKey}: {Path.GetFileName(file)} is not a picture: {error}");
            pictures.Add(new Picture(name, rgba, w, h));
        }
        string side = Path.Combine(folder, SIDE_FILE);
        Dictionary<string, SpriteSettings> settings = File.Exists(side) ? ReadSideFile(File.ReadAllLines(side), from.Keys.ToHashSet()) : new();
        return Pack(pictures, settings, textureKey, padding);
    }

    /// <summary>Packs pictures with their settings (none: the defaults) into an atlas stored under <paramref name="textureKey"/>.</summary>
    public static PackedAtlas Pack(IReadOnlyList<Picture> pictures, IReadOnlyDictionary<string, SpriteSettings> settings, string textureKey, int padding = 2)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Picture p in pictures)
        {
            if (!names.Add(p.name)) throw new InvalidDataException($"atlas {textureKey}: sprite name {p.name} appears twice");
        }
        var pieces = pictures.Select(p => (picture: p, set: settings.GetValueOrDefault(p.name, SpriteSettings.Default))).Select(x => new Piece(x.picture, x.set, Trim(x.picture, x.set))).ToList();
        // Tallest first, so each row's height is set by its first piece and little is lost below the others.
        pieces.Sort((a, b) => b.box.height != a.box.height ? b.box.height.CompareTo(a.box.height) : b.box.width.CompareTo(a.box.width));
        int width = ChooseWidth(pieces, padding);
        int height = Place(pieces, width, padding);
        var rgba = new byte[width * height * 4];
        foreach (Piece piece in pieces) Copy(piece, rgba, width);
        string description = Describe(pieces, textureKey);
        // The packer reads its own output as the engine will, so nothing it writes is refused at load.
        if (SpriteAtlas.Parse(textureKey, description, _ => new Texture2D(width, height), out string error) == null) throw new InvalidDataException(error);
        return new PackedAtlas(PixelCodec.EncodePng(rgba, width, height), description, width, height, pieces.Select(p => (p.picture.name, new Rect(p.x, p.y, p.box.width, p.box.height))).ToList());
    }

    /// <summary>Reads the side file's lines into settings by sprite name; a line about no picture, a name set twice or a bad value is refused naming the line.</summary>
    public static Dictionary<string, SpriteSettings> ReadSideFile(IReadOnlyList<string> lines, IReadOnlySet<string> pictureNames)
    {
        var result = new Dictionary<string, SpriteSettings>(StringComparer.Ordinal);
        var lineOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Split('#')[0].Trim();
            if (line.Length == 0) continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string name = parts[0], where = $"{SIDE_FILE} line {i + 1}";
            if (!pictureNames.Contains(name)) throw new InvalidDataException($"{where}: no picture named {name}");
            if (lineOf.TryGetValue(name, out int first)) throw new InvalidDataException($"{SIDE_FILE} lines {first} and {i + 1} both set the sprite {name}");
            lineOf[name] = i + 1;
            SpriteSettings s = SpriteSettings.Default;
            foreach (string part in parts.Skip(1))
            {
                string[] kv = part.Split('=', 2);
                float[] n = kv.Length == 2 ? kv[1].Split(',').Select(v => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : float.NaN).ToArray() : [];
                s = (kv[0], n.Length) switch
                {
                    ("pivot", 2) when !n.Any(float.IsNaN) => s with { pivot = new Vector2(n[0], n[1]) },
                    ("border", 4) when !n.Any(float.IsNaN) && n.All(v => v >= 0) => s with { border = new Vector4(n[0], n[1], n[2], n[3]) },
                    ("ppu", 1) when n[0] > 0 => s with { pixelsPerUnit = n[0] },
                    _ => throw new InvalidDataException($"{where}: bad setting {part} (pivot=x,y border=left,bottom,right,top ppu=N)"),
                };
            }
            result[name] = s;
        }
        return result;
    }

    private sealed class Piece(Picture picture, SpriteSettings set, (int x, int y, int width, int height) box)
    {
        public readonly Picture picture = picture;
        public readonly SpriteSettings set = set;
        public readonly (int x, int y, int width, int height) box = box;
        public int x, y;
    }

    private static bool IsPicture(string file) => Path.GetExtension(file).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    // The smallest box holding every pixel that is not fully transparent; a bordered (nine-patch) picture keeps its margins.
    private static (int x, int y, int width, int height) Trim(Picture p, SpriteSettings set)
    {
        if (set.border != Vector4.Zero) return (0, 0, p.width, p.height);
        int x0 = p.width, y0 = p.height, x1 = -1, y1 = -1;
        for (int y = 0; y < p.height; y++)
        {
            for (int x = 0; x < p.width; x++)
            {
                if (p.rgba[(y * p.width + x) * 4 + 3] == 0) continue;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            }
        }
        return x1 < 0 ? (0, 0, 1, 1) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    // Tries widths from the square root of the area up to twice it and keeps the one whose rows waste least.
    private static int ChooseWidth(List<Piece> pieces, int padding)
    {
        long area = pieces.Sum(p => (long)(p.box.width + padding) * (p.box.height + padding));
        int widest = pieces.Count == 0 ? 1 : pieces.Max(p => p.box.width) + padding * 2;
        int start = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)));
        int best = start;
        long bestArea = long.MaxValue;
        for (int k = 0; k <= 32; k++)
        {
            int w = start + start * k / 32;
            long a = (long)w * Place(pieces, w, padding);
            if (a < bestArea) (best, bestArea) = (w, a);
        }
        return best;
    }

    // Rows left to right, padding on every side of every piece; gives the height used.
    private static int Place(List<Piece> pieces, int width, int padding)
    {
        int x = padding, y = padding, row = 0;
        foreach (Piece p in pieces)
        {
            if (x + p.box.width + padding > width && x > padding)
            {
                y += row + padding;
                (x, row) = (padding, 0);
            }
            (p.x, p.y) = (x, y);
            x += p.box.width + padding;
            row = Math.Max(row, p.box.height);
        }
        return Math.Max(1, y + row + padding);
    }

    private static void Copy(Piece p, byte[] atlas, int atlasWidth)
    {
        for (int row = 0; row < p.box.height; row++)
        {
            Buffer.BlockCopy(p.picture.rgba, ((p.box.y + row) * p.picture.width + p.box.x) * 4, atlas, ((p.y + row) * atlasWidth + p.x) * 4, p.box.width * 4);
        }
    }

    private static string Describe(List<Piece> pieces, string textureKey)
    {
        using var text = new MemoryStream();
        using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("texture", textureKey);
            w.WriteStartArray("sprites");
            foreach (Piece p in pieces.OrderBy(p => p.picture.name, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("name", p.picture.name);
                Numbers(w, "rect", p.x, p.y, p.box.width, p.box.height);
                Numbers(w, "size", p.picture.width, p.picture.height);
                Numbers(w, "trim", p.box.x, p.box.y);
                Numbers(w, "pivot", p.set.pivot.X, p.set.pivot.Y);
                Numbers(w, "border", p.set.border.X, p.set.border.Y, p.set.border.Z, p.set.border.W);
                w.WriteNumber("pixelsPerUnit", p.set.pixelsPerUnit);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(text.ToArray()) + "\n";
    }

    private static void Numbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (float v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
