using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Effects.Timeline;

/// <summary>Colours its interface graphic from <see cref="gradient"/>, combined with the graphic's own colour by <see cref="mode"/>.</summary>
public sealed class FFTweenGraphicColor : FFTweenBase
{
    /// <summary>Colours along the pass.</summary>
    public Gradient gradient = new();

    /// <summary>How the gradient combines with the original colour.</summary>
    public FFComputeMode mode = FFComputeMode.Set;

    /// <summary>The coloured graphic.</summary>
    public Graphic? graphic;

    /// <summary>The graphic's colour at the first start.</summary>
    public Color originValue;

    private bool looked;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (!looked)
        {
            looked = true;
            graphic = GetComponent<Graphic>();
            if (graphic is null) Log.logWarning("graphic不存在,来源：" + name);
            else originValue = graphic.color;
        }
        if (graphic is { isDestroyed: false }) graphic.color = originValue;
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (graphic is { isDestroyed: false }) graphic.color = FFCompute.Apply(mode, originValue, gradient.Evaluate(eval));
    }
}
