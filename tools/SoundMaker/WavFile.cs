/*
 * Builds a WAV file in one array, a 44-byte header followed by two bytes per sample, with its
 * integers little-endian as RIFF requires.
 */
using System.Buffers.Binary;

namespace SoundMaker;

/// <summary>16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Interleaved samples (clamped to -1..1) of <paramref name="channels"/> channels as a WAV file at <paramref name="rate"/>.</summary>
    public static byte[] Write(float[] samples, int rate, int channels = 1)
    {
        var bytes = new byte[44 + samples.Length * 2];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and this field: 100 samples make 244 bytes, so 236 is
        // stored.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Length * 2);
        // Clamping first keeps the scaled value within a short: 1 gives 32767, -1 gives -32767,
        // and 1.5 also gives 32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)Math.Round(Math.Clamp(samples[i], -1, 1) * 32767));
        return bytes;
    }
}
