namespace Shell.Effects.Timeline;

/// <summary>Animates a float material property from <see cref="from"/> to <see cref="to"/> (unclamped), combined with the
/// original by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialFloat : FFTweenMaterialProperty<float>
{
    /// <summary>Value at the start.</summary>
    public float from;

    /// <summary>Value at the end.</summary>
    public float to = 1;

    /// <summary>How the value combines with the original.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    /// <summary>A timeline of no property until a template names one.</summary>
    public FFTweenMaterialFloat() : base("") { }

    /// <inheritdoc/>
    protected override float Read() => mat!.GetFloat(id);

    /// <inheritdoc/>
    protected override void Write(float value) => mat!.SetFloat(id, value);

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (live) mat!.SetFloat(id, FFCompute.Apply(mode, originValue, from + (to - from) * eval));
    }
}
