using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Brightens or dims its object's light from <see cref="from"/> to <see cref="to"/> (unclamped).</summary>
public sealed class FFTweenLight : FFTweenBase
{
    /// <summary>Intensity at the start.</summary>
    public float from;

    /// <summary>Intensity at the end.</summary>
    public float to = 1;

    /// <summary>The light driven: the object's own.</summary>
    public Light? lightc;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        lightc = GetComponent<Light>();
        if (lightc != null) lightc.intensity = from;
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (lightc is { isDestroyed: false }) lightc.intensity = from + (to - from) * eval;
    }
}
