namespace Engine.Audio;

/// <summary>Where the mix goes: a sound device, or nowhere at the same pace.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>What the device is, for the log.</summary>
    string description { get; }

    /// <summary>True when nothing is heard.</summary>
    bool isSilent { get; }

    /// <summary>Called once a frame with the real seconds since the last frame: mixes what the output needs next.</summary>
    void Pump(AudioMixer mixer, double realSeconds);
}
