using System.Numerics;
using System.Text.Json;
using Engine.Core;

namespace Engine.Render;

/// <summary>Sprites that share one texture, found by name.</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> ordered = new();

    /// <summary>Makes an empty atlas of the name over the texture.</summary>
    public SpriteAtlas(string name, Texture2D texture)
    {
        this.name = name;
        this.texture = texture;
    }

    /// <summary>The texture every sprite of the atlas cuts from.</summary>
    public Texture2D texture { get; }

    /// <summary>How many sprites it holds.</summary>
    public int spriteCount => ordered.Count;

    /// <summary>Adds a sprite under a name; false (and nothing added) when the name is taken or the sprite is on
    /// another texture.</summary>
    public bool Add(string spriteName, Sprite sprite)
    {
        if (!ReferenceEquals(sprite.texture, texture) || !byName.TryAdd(spriteName, sprite)) return false;
        sprite.name = spriteName;
        ordered.Add(sprite);
        return true;
    }

    /// <summary>The sprite of a name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => spriteName != null && byName.TryGetValue(spriteName, out Sprite? s) ? s : null;

    /// <summary>The sprites in the order they were added.</summary>
    public IReadOnlyList<Sprite> GetSprites() => ordered;

    /// <summary>Reads an atlas description (the packer's ".atlas" file): the texture's key and one entry per sprite with its
    /// name, stored rectangle (pixels, y from the top row), whole size, trimmed margin (left, top), pivot, border and pixels
    /// per unit. Gives null with the reason when the text is not one, the texture is missing, an entry lies outside its
    /// texture or a name appears twice.</summary>
    public static SpriteAtlas? Parse(string name, string description, Func<string, Texture2D?> textureByKey, out string error)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(description, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            JsonElement root = doc.RootElement;
            string key = root.GetProperty("texture").GetString() ?? "";
            if (textureByKey(key) is not { isDestroyed: false } texture)
            {
                error = $"atlas {name}: texture {key} not found";
                return null;
            }
            var atlas = new SpriteAtlas(name, texture);
            foreach (JsonElement e in root.GetProperty("sprites").EnumerateArray())
            {
                string spriteName = e.GetProperty("name").GetString() ?? "";
                float[] r = Numbers(e, "rect", 4, null);
                var rect = new Rect(r[0], r[1], r[2], r[3]);
                if (r[2] <= 0 || r[3] <= 0 || r[0] < 0 || r[1] < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
                {
                    error = $"atlas {name}: sprite {spriteName} at ({r[0]}, {r[1]}, {r[2]} x {r[3]}) lies outside its texture {key} ({texture.width} x {texture.height})";
                    return null;
                }
                float[] size = Numbers(e, "size", 2, new[] { r[2], r[3] }), trim = Numbers(e, "trim", 2, new[] { 0f, 0f });
                float[] pivot = Numbers(e, "pivot", 2, new[] { 0.5f, 0.5f }), border = Numbers(e, "border", 4, new[] { 0f, 0f, 0f, 0f });
                float ppu = e.TryGetProperty("pixelsPerUnit", out JsonElement p) ? p.GetSingle() : 100;
                Sprite sprite = Sprite.CreatePacked(texture, rect, new Vector2(size[0], size[1]), new Vector2(trim[0], trim[1]), new Vector2(pivot[0], pivot[1]), ppu,
                    new Vector4(border[0], border[1], border[2], border[3]));
                if (!atlas.Add(spriteName, sprite))
                {
                    error = $"atlas {name}: sprite name {spriteName} appears twice";
                    return null;
                }
            }
            error = "";
            return atlas;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error = $"atlas {name}: not an atlas description: {e.Message}";
            return null;
        }
    }

    private static float[] Numbers(JsonElement entry, string key, int count, float[]? fallback)
    {
        if (!entry.TryGetProperty(key, out JsonElement v)) return fallback ?? throw new KeyNotFoundException($"entry without \"{key}\"");
        float[] n = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return n.Length == count ? n : throw new FormatException($"\"{key}\" needs {count} numbers");
    }
}
