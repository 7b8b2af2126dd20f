using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Raises or lowers its object's wind zone's main wind from <see cref="from"/> to <see cref="to"/> (unclamped).</summary>
public sealed class FFTweenWind : FFTweenBase
{
    /// <summary>Main wind at the start.</summary>
    public float from;

    /// <summary>Main wind at the end.</summary>
    public float to = 1;

    /// <summary>The wind zone driven: the object's own.</summary>
    public WindZone? windZone;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        windZone = GetComponent<WindZone>();
        if (windZone != null) windZone.windMain = from;
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (windZone is { isDestroyed: false }) windZone.windMain = from + (to - from) * eval;
    }
}
