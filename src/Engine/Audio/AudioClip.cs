using Engine.Core;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Sound as interleaved float samples (-1..1) at a frequency, with one or two channels. A short clip is decoded once and held whole;
/// one longer than <see cref="STREAM_SECONDS"/> keeps its encoded bytes and every voice playing it decodes a little ahead as it
/// plays (its samples are read through <see cref="GetData"/> on demand, and <see cref="SetData"/> cannot change them).
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips longer than this many seconds, by their container's header, are streamed rather than decoded whole.</summary>
    /// <remarks>A music loop of up to this length is held decoded (7 MB for 20 s of 44.1 kHz stereo): streaming it would
    /// have the decoder allocate as it plays and build its tables afresh at every wrap.</remarks>
    internal const int STREAM_SECONDS = 20;

    /// <summary>The samples of a clip held whole; null for a streamed one.</summary>
    internal readonly float[]? data;

    /// <summary>The encoded sound of a streamed clip; null for one held whole.</summary>
    internal readonly EncodedSound? encoded;

    private bool warnedUnreadable;

    private AudioClip(string name, float[]? data, EncodedSound? encoded, int channels, int frequency, int samples)
    {
        this.name = name;
        this.data = data;
        this.encoded = encoded;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames to fill with <see cref="SetData"/>; null for sizes out of range.</summary>
    public static AudioClip? Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0 || channels is < 1 or > 2 || frequency is < 1 or > AudioDecoder.MAX_FREQUENCY) return null;
        return new AudioClip(name, new float[(long)lengthSamples * channels], null, channels, frequency, lengthSamples);
    }

    /// <summary>The clip decoded from WAV or Ogg Vorbis bytes (streamed from a copy of them when long), or null with the reason in
    /// <paramref name="error"/>.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes, out string error)
    {
        SoundLayout? checkedLayout = AudioDecoder.Check(bytes, out error);
        if (checkedLayout is not { } layout) return null;
        if (layout.frames > (long)layout.frequency * STREAM_SECONDS) return Streamed(name, bytes.ToArray(), layout);
        float[]? samples = AudioDecoder.Decode(bytes, layout, out error);
        return samples == null ? null : new AudioClip(name, samples, null, layout.channels, layout.frequency, samples.Length / layout.channels);
    }

    /// <summary>A clip streamed from <paramref name="bytes"/> whatever its length (for the streaming tests and the fuzzer).</summary>
    internal static AudioClip Streamed(string name, byte[] bytes, SoundLayout layout) =>
        new(name, null, new EncodedSound(bytes, layout), layout.channels, layout.frequency, (int)layout.frames);

    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="buffer"/> (interleaved); false when out
    /// of range. A streamed clip decodes them from its bytes for each call (false, with a warning, when they cannot be read).</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        long start = (long)offsetSamples * channels, total = (long)samples * channels;
        if (offsetSamples < 0 || start > total) return false;
        int count = (int)Math.Min(buffer.Length, total - start);
        if (data != null)
        {
            Array.Copy(data, start, buffer, 0, count);
            return true;
        }
        using ClipReader reader = ClipReader.Open(encoded!.bytes, encoded.layout);
        string error = "";
        bool read = reader.Seek(offsetSamples, out error);
        for (int done = 0, got = 0; read && done < count; done += got * channels)
        {
            got = reader.Read(buffer.AsSpan(done, count - done), out error);
            if (got == 0) error = $"the data ends at frame {offsetSamples + done / channels}, the header states {samples}";
            read = got > 0;
        }
        if (!read) Unreadable(error);
        return read;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on; false when out of range, and for a
    /// streamed clip, whose samples are not held.</summary>
    public bool SetData(float[] buffer, int offsetSamples)
    {
        long start = (long)offsetSamples * channels;
        if (data == null || offsetSamples < 0 || start > data.Length) return false;
        int count = (int)Math.Min(buffer.Length, data.Length - start);
        Array.Copy(buffer, 0, data, start, count);
        return true;
    }

    /// <summary>Says once that the clip's data cannot be read; the voices that met it stop.</summary>
    internal void Unreadable(string reason)
    {
        if (!warnedUnreadable) AppLog.Warning($"audio clip {name} cannot be read: {reason}");
        warnedUnreadable = true;
    }
}
