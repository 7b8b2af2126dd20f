using Engine.Render;

namespace Engine.UI;

/// <summary>A texture drawn over the rectangle through a normalised UV rectangle (origin at the bottom left).</summary>
public sealed class RawImage : MaskableGraphic
{
    private Texture2D? textureValue;
    private Rect uvRectValue = new(0, 0, 1, 1);

    /// <summary>The texture; white is drawn (tinted by the colour) without one.</summary>
    public Texture2D? texture { get => textureValue; set { textureValue = value; SetVerticesDirty(); } }

    /// <summary>Part of the texture shown, in 0..1 with y up.</summary>
    public Rect uvRect { get => uvRectValue; set { uvRectValue = value; SetVerticesDirty(); } }

    /// <inheritdoc/>
    public override Texture2D? mainTexture => textureValue;

    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect)
    {
        int tw = textureValue?.width ?? 1, th = textureValue?.height ?? 1;
        Rect uv = uvRectValue;
        var source = new Rect(uv.x * tw, (1 - uv.yMax) * th, uv.width * tw, uv.height * th);
        mesh.Add(new UIQuad(rect, source, color));
    }
}
