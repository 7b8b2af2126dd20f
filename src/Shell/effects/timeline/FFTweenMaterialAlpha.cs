using Engine;

namespace Shell;

/// <summary>Animates the alpha of a material colour (RGB stay), combined with the original alpha by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialAlpha : FFTweenMaterialBase
{
    /// <summary>Value at the start.</summary>
    public float from = 1;

    /// <summary>Value at the end.</summary>
    public float to;

    /// <summary>The colour property.</summary>
    public string matName = "_Color";

    /// <summary>How the value combines with the original alpha.</summary>
    public FFComputeMode mode;

    /// <summary>The colour at the first start.</summary>
    public Color originValue;

    private int id;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (id == 0)
        {
            id = Shader.PropertyToID(matName);
            if (EnsureMaterial(id, matName)) originValue = ReadColor(id);
        }
        if (live) mat!.SetColor(id, originValue);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (!live) return;
        float v = from + (to - from) * eval;
        mat!.SetColor(id, originValue.WithAlpha(FFCompute.Apply(mode, originValue.a, v)));
    }
}
