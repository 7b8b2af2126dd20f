using Engine.Audio;

namespace Shell.Effects.Timeline;

/// <summary>Fades an audio source from <see cref="from"/> to <see cref="to"/> (unclamped; the source keeps its level within 0 to 1).</summary>
public sealed class FFTweenAudioVolume : FFTweenBase
{
    /// <summary>Level at the start.</summary>
    public float from;

    /// <summary>Level at the end.</summary>
    public float to = 1;

    /// <summary>The faded source; the object's own when none is set.</summary>
    public AudioSource? audioSource;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource != null) audioSource.volume = from;
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (audioSource != null) audioSource.volume = from + (to - from) * eval;
    }
}
