using Engine;

namespace Shell;

/// <summary>Animates a float material property from <see cref="from"/> to <see cref="to"/> (unclamped), combined with the
/// original by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialFloat : FFTweenMaterialBase
{
    /// <summary>Value at the start.</summary>
    public float from;

    /// <summary>Value at the end.</summary>
    public float to = 1;

    /// <summary>The float property.</summary>
    public string matName = "";

    /// <summary>How the value combines with the original.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    /// <summary>The value at the first start.</summary>
    public float originValue;

    private int id;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (id == 0)
        {
            id = Shader.PropertyToID(matName);
            if (EnsureMaterial(id, matName)) originValue = mat!.GetFloat(id);
        }
        if (live) mat!.SetFloat(id, originValue);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (live) mat!.SetFloat(id, FFCompute.Apply(mode, originValue, from + (to - from) * eval));
    }
}
