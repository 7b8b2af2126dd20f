using Engine.Core;
using Engine.Render;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Sprites by name for the scripts: <see cref="names"/> and <see cref="sprites"/> are paired by position.</summary>
public sealed class SpriteAltas : ScriptBehaviour
{
    private Dictionary<string, Sprite?>? table;

    /// <summary>Sprite names (design time).</summary>
    [DonotWrap]
    public List<string> names { get; set; } = new();

    /// <summary>Sprites, in the order of their names (design time): an atlas's sprites, or whole pictures.</summary>
    [DonotWrap]
    public List<Sprite?> sprites { get; set; } = new();

    /// <summary>Name-to-sprite table, built on first use.</summary>
    public Dictionary<string, Sprite?> altas => table ??= Build();

    /// <summary>The sprite of a name, or null.</summary>
    public Sprite? Get(string name) => name != null && altas.TryGetValue(name, out Sprite? t) && t is { isDestroyed: false, texture.isDestroyed: false } ? t : null;

    private Dictionary<string, Sprite?> Build()
    {
        var d = new Dictionary<string, Sprite?>();
        // Only complete pairs: a name without a sprite (or the reverse) is left out.
        int n = Math.Min(names.Count, sprites.Count);
        for (int k = 0; k < n; k++)
        {
            if (names[k] != null) d[names[k]] = sprites[k];
        }
        return d;
    }
}
