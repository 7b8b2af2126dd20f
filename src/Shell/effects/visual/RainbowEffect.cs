using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Effects.Visual;

/// <summary>Gives every glyph of its interface element a random opaque colour, drawn anew at each rebuild.</summary>
public sealed class RainbowEffect : ScriptBehaviour, IMeshModifier
{
    /// <summary>The colours of the last rebuild, one per glyph.</summary>
    public List<Color> colors = new();

    /// <inheritdoc/>
    public void ModifyMesh(Graphic graphic, List<UIQuad> mesh)
    {
        colors.Clear();
        for (int i = 0; i < mesh.Count; i++)
        {
            var c = new Color(Random.Shared.NextSingle(), Random.Shared.NextSingle(), Random.Shared.NextSingle());
            colors.Add(c);
            mesh[i] = mesh[i] with { color = c };
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    /// <inheritdoc/>
    protected override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();
}
