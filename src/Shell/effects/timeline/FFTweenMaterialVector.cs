using System.Numerics;

namespace Shell.Effects.Timeline;

/// <summary>Animates a vector material property per component from <see cref="from"/> to <see cref="to"/> (unclamped),
/// combined with the original by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialVector : FFTweenMaterialProperty<Vector4>
{
    /// <summary>Value at the start.</summary>
    public Vector4 from;

    /// <summary>Value at the end.</summary>
    public Vector4 to;

    /// <summary>How the value combines with the original.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    /// <summary>A timeline of the main colour "_Color", unless a template names another property.</summary>
    public FFTweenMaterialVector() : base("_Color") { }

    /// <inheritdoc/>
    protected override Vector4 Read() => mat!.GetVector(id);

    /// <inheritdoc/>
    protected override void Write(Vector4 value) => mat!.SetVector(id, value);

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (live) mat!.SetVector(id, FFCompute.Apply(mode, originValue, from + (to - from) * eval));
    }
}
