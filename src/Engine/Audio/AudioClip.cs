using Engine.Core;

namespace Engine.Audio;

/// <summary>Decoded sound: interleaved float samples (-1..1) at a frequency, with one or two channels.</summary>
public sealed class AudioClip : EngineObject
{
    internal float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames to fill with <see cref="SetData"/>; null for sizes out of range.</summary>
    public static AudioClip? Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0 || channels is < 1 or > 2 || frequency is < 1 or > AudioDecoder.MAX_FREQUENCY) return null;
        return new AudioClip(name, new float[(long)lengthSamples * channels], channels, frequency);
    }

    /// <summary>The clip decoded from WAV or Ogg Vorbis bytes, or null with the reason in <paramref name="error"/>.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes, out string error)
    {
        float[]? samples = AudioDecoder.Decode(bytes, out int channels, out int frequency, out error);
        return samples == null ? null : new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int samples => data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="buffer"/> (interleaved); false when out of range.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > data.Length) return false;
        int count = (int)Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, count);
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on; false when out of range.</summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > data.Length) return false;
        int count = (int)Math.Min(buffer.Length, data.Length - start);
        Array.Copy(buffer, 0, data, start, count);
        return true;
    }
}
