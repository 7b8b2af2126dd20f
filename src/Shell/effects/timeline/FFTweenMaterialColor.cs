using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Animates a material colour from <see cref="gradient"/>, combined with the original by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialColor : FFTweenMaterialProperty<Color>
{
    /// <summary>Colours along the pass.</summary>
    public Gradient gradient = new();

    /// <summary>How the gradient combines with the original colour.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    /// <summary>A timeline of the main colour "_Color", unless a template names another property.</summary>
    public FFTweenMaterialColor() : base("_Color") { }

    /// <inheritdoc/>
    protected override Color Read() => ReadColor(id);

    /// <inheritdoc/>
    protected override void Write(Color value) => mat!.SetColor(id, value);

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (live) mat!.SetColor(id, FFCompute.Apply(mode, originValue, gradient.Evaluate(eval)));
    }
}
