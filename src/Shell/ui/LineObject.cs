using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Ui;

/// <summary>One laid-out glyph or symbol of a <see cref="UIText"/>.</summary>
public sealed class LineObject
{
    private UIVertex[]? effectBuffer;

    /// <summary>True for a glyph, false for a symbol.</summary>
    public bool font;

    /// <summary>Position in the raw text (tags included) of the character, or of the symbol name's first character.</summary>
    public int index;

    /// <summary>Left position: in the line while laying out, the final local position afterwards.</summary>
    public float x;

    /// <summary>From the text's top down to the baseline while laying out; the final local baseline afterwards.</summary>
    public float y;

    /// <summary>Glyph box width, or the symbol template's width.</summary>
    public float width;

    /// <summary>Glyph box height, or the symbol template's height.</summary>
    public float height;

    /// <summary>Extra height of the tallest symbol of its line (0 when none).</summary>
    public float yOffset;

    /// <summary>The symbol's template (symbols only).</summary>
    public SceneObject? template;

    /// <summary>The glyph quad: bottom left, bottom right, top right, top left (glyphs only).</summary>
    public QuadVertices verts;

    /// <summary>The underline or strike-through quad, or null.</summary>
    public UIVertex[]? effects;

    /// <summary>The glyph's metrics, colour and the slot of its underline or strike glyph (-1 for none), kept from the
    /// line pass for the placement pass.</summary>
    internal CharacterInfo glyph;
    internal Color color;
    internal int effectSlot;

    /// <summary>Empties the entry for reuse, keeping its buffers.</summary>
    internal void Reset(bool isGlyph, int at, float px, float py, float w, float h, float extra)
    {
        font = isGlyph;
        index = at;
        x = px;
        y = py;
        width = w;
        height = h;
        yOffset = extra;
        template = null;
        effects = null;
        effectSlot = -1;
    }

    /// <summary>The effect quad's buffer, made the entry's effect.</summary>
    internal UIVertex[] UseEffects() => effects = effectBuffer ??= new UIVertex[4];
}
