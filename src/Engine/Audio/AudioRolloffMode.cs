namespace Engine.Audio;

/// <summary>How a spatial source's level falls with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full level up to the minimum distance, then minimum distance / distance, held from the maximum distance on.</summary>
    Logarithmic = 0,
    /// <summary>Full level up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear = 1,
    /// <summary>The source's <see cref="AudioSource.customRolloffCurve"/> at distance / maximum distance.</summary>
    Custom = 2,
}
