using Engine.Render;

namespace Engine.UI;

/// <summary>A picture (or a plain colour without one) drawn over the rectangle, whole or cut to a fill amount.</summary>
public sealed class Image : Graphic
{
    private Texture2D? textureValue;
    private ImageType typeValue;
    private FillMethod fillMethodValue;
    private int fillOriginValue;
    private float fillAmountValue = 1;

    /// <summary>The picture; the colour alone is drawn without one.</summary>
    public Texture2D? texture { get => textureValue; set { textureValue = value; SetVerticesDirty(); } }

    /// <summary>Whole or filled.</summary>
    public ImageType type { get => typeValue; set { typeValue = value; SetVerticesDirty(); } }

    /// <summary>Direction of the fill.</summary>
    public FillMethod fillMethod { get => fillMethodValue; set { fillMethodValue = value; SetVerticesDirty(); } }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int fillOrigin { get => fillOriginValue; set { fillOriginValue = value; SetVerticesDirty(); } }

    /// <summary>Part shown when filled, clamped to 0..1.</summary>
    public float fillAmount { get => fillAmountValue; set { fillAmountValue = Math.Clamp(value, 0, 1); SetVerticesDirty(); } }

    /// <inheritdoc/>
    public override Texture2D? mainTexture => textureValue;

    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect)
    {
        int tw = textureValue?.width ?? 1, th = textureValue?.height ?? 1;
        var source = new Rect(0, 0, tw, th);
        if (typeValue == ImageType.Filled)
        {
            float f = fillAmountValue;
            if (f <= 0) return;
            bool fromEnd = fillOriginValue == 1;
            if (fillMethodValue == FillMethod.Horizontal)
            {
                float w = rect.width * f;
                rect = fromEnd ? rect with { x = rect.xMax - w, width = w } : rect with { width = w };
                source = fromEnd ? source with { x = tw * (1 - f), width = tw * f } : source with { width = tw * f };
            }
            else
            {
                float h = rect.height * f;
                rect = fromEnd ? rect with { y = rect.yMax - h, height = h } : rect with { height = h };
                // Texture rows run top-down while local y runs up.
                source = fromEnd ? source with { height = th * f } : source with { y = th * (1 - f), height = th * f };
            }
        }
        mesh.Add(new UIQuad(rect, source, color));
    }
}
