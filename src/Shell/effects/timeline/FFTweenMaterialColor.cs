using Engine;

namespace Shell;

/// <summary>Animates a material colour from <see cref="gradient"/>, combined with the original by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialColor : FFTweenMaterialBase
{
    /// <summary>Colours along the pass.</summary>
    public Gradient gradient = new();

    /// <summary>The colour property.</summary>
    public string matName = "_Color";

    /// <summary>How the gradient combines with the original colour.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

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
        if (live) mat!.SetColor(id, FFCompute.Apply(mode, originValue, gradient.Evaluate(eval)));
    }
}
