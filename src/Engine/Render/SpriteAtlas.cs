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
}
