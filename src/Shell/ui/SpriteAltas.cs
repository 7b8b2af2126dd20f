using Engine.Core;
using Engine.Render;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Pictures by name for the scripts: <see cref="names"/> and <see cref="sprites"/> are paired by position.</summary>
public sealed class SpriteAltas : ScriptBehaviour
{
    private Dictionary<string, Texture2D?>? table;

    /// <summary>Picture names (design time).</summary>
    [DonotWrap]
    public List<string> names { get; set; } = new();

    /// <summary>Pictures, in the order of their names (design time).</summary>
    [DonotWrap]
    public List<Texture2D?> sprites { get; set; } = new();

    /// <summary>Name-to-picture table, built on first use.</summary>
    public Dictionary<string, Texture2D?> altas => table ??= Build();

    /// <summary>The picture of a name, or null.</summary>
    public Texture2D? Get(string name) => name != null && altas.TryGetValue(name, out Texture2D? t) && t is { isDestroyed: false } ? t : null;

    private Dictionary<string, Texture2D?> Build()
    {
        var d = new Dictionary<string, Texture2D?>();
        // Only complete pairs: a name without a picture (or the reverse) is left out.
        int n = Math.Min(names.Count, sprites.Count);
        for (int k = 0; k < n; k++)
        {
            if (names[k] != null) d[names[k]] = sprites[k];
        }
        return d;
    }
}
