using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Animates the alpha of a material colour (RGB stay), combined with the original alpha by <see cref="mode"/>.</summary>
public sealed class FFTweenMaterialAlpha : FFTweenMaterialProperty<Color>
{
    /// <summary>Value at the start.</summary>
    public float from = 1;

    /// <summary>Value at the end.</summary>
    public float to;

    /// <summary>How the value combines with the original alpha.</summary>
    public FFComputeMode mode;

    /// <summary>A timeline of the main colour "_Color", unless a template names another property.</summary>
    public FFTweenMaterialAlpha() : base("_Color") { }

    /// <inheritdoc/>
    protected override Color Read() => ReadColor(id);

    /// <inheritdoc/>
    protected override void Write(Color value) => mat!.SetColor(id, value);

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (!live) return;
        float v = from + (to - from) * eval;
        mat!.SetColor(id, originValue.WithAlpha(FFCompute.Apply(mode, originValue.a, v)));
    }
}
