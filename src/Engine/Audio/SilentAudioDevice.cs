using System.Numerics;

namespace Engine.Audio;

/// <summary>The device of a machine without sound (and of headless runs): mixes as much as the real clock moved, into a buffer that
/// nobody hears, so playback time, <see cref="AudioSource.isPlaying"/> and the samples are what a sound device would give.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Frames per mixed block.</summary>
    public const int BLOCK = 1024;

    // A stalled frame (a debugger, a long load) is caught up at most this far, as a sound device would drop what it missed.
    private const double MaxCatchUp = 1.0;

    private readonly float[] block = new float[BLOCK * 2];
    private double owed;

    /// <inheritdoc/>
    public string description => "silent";

    /// <inheritdoc/>
    public bool isSilent => true;

    /// <summary>When set, every mixed sample is appended to it (left, right, ...): a tap for tests and level meters.</summary>
    public List<float>? recording { get; set; }

    /// <summary>Highest absolute sample of the last frame's mix.</summary>
    public float peak { get; private set; }

    /// <inheritdoc/>
    public void Pump(AudioMixer mixer, double realSeconds)
    {
        owed += Math.Clamp(realSeconds, 0, MaxCatchUp) * AudioMixer.OUTPUT_RATE;
        float top = 0;
        while (owed >= 1)
        {
            int frames = (int)Math.Min(owed, BLOCK);
            Span<float> part = block.AsSpan(0, frames * 2);
            // A block nobody was heard in is silence: no peak to look for (most frames of a quiet game).
            if (mixer.Mix(part) > 0) top = Math.Max(top, Peak(part));
            recording?.AddRange(part);
            owed -= frames;
        }
        peak = top;
    }

    // The highest absolute sample, a vector of samples at a time: the scan runs over every mixed sample of every frame,
    // so a sample at a time would cost more than the rest of an idle frame.
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var top = Vector<float>.Zero;
        int i = 0;
        for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count) top = Vector.Max(top, Vector.Abs(new Vector<float>(samples[i..])));
        float peak = 0;
        for (int k = 0; k < Vector<float>.Count; k++) peak = Math.Max(peak, top[k]);
        for (; i < samples.Length; i++) peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }

    /// <inheritdoc/>
    public void Dispose() { }
}
