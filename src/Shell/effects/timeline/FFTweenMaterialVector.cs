using System.Numerics;
using Engine;

namespace Shell;

/// <summary>Animates a vector material property per component from <see cref="from"/> to <see cref="to"/> (unclamped),
/// combined with the original by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialVector : FFTweenMaterialBase
{
    /// <summary>Value at the start.</summary>
    public Vector4 from;

    /// <summary>Value at the end.</summary>
    public Vector4 to;

    /// <summary>The vector property.</summary>
    public string matName = "_Color";

    /// <summary>How the value combines with the original.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    /// <summary>The value at the first start.</summary>
    public Vector4 originValue;

    private int id;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (id == 0)
        {
            id = Shader.PropertyToID(matName);
            if (EnsureMaterial(id, matName)) originValue = mat!.GetVector(id);
        }
        if (live) mat!.SetVector(id, originValue);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (live) mat!.SetVector(id, FFCompute.Apply(mode, originValue, from + (to - from) * eval));
    }
}
