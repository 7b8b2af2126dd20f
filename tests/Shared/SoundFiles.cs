using System.Buffers.Binary;
using Engine.Audio;

namespace Shared;

/// <summary>Sounds made from formulas for the audio tests: clips, and the same samples as WAV bytes.</summary>
public static class SoundFiles
{
    /// <summary>A mono sine of <paramref name="hertz"/> at <paramref name="amplitude"/>, <paramref name="frames"/> long at the mixer's rate.</summary>
    public static float[] Sine(int frames, float hertz = 480, float amplitude = 0.8f, int rate = AudioMixer.OUTPUT_RATE) =>
        Enumerable.Range(0, frames).Select(n => amplitude * MathF.Sin(2 * MathF.PI * hertz * n / rate)).ToArray();

    /// <summary>A mono clip of the samples at the mixer's rate.</summary>
    public static AudioClip Clip(float[] samples, string name = "sine")
    {
        AudioClip clip = AudioClip.Create(name, samples.Length, 1, AudioMixer.OUTPUT_RATE)!;
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>A 16-bit PCM WAV file of interleaved samples.</summary>
    public static byte[] Wav(float[] samples, int channels = 1, int rate = 44100)
    {
        var bytes = new byte[44 + samples.Length * 2];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)Math.Round(Math.Clamp(samples[i], -1, 1) * 32767));
        return bytes;
    }

    /// <summary>The committed Ogg Vorbis fixture: one second of a 440 Hz sine at 0.5, mono, 44100 Hz (written by
    /// tests/Shared/sounds/make-sine-ogg.sh; projects that use it copy it to sounds/ beside the tests).</summary>
    public static byte[] SineOgg() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "sounds", "sine440.ogg"));
}
