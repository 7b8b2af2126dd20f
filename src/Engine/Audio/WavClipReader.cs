using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>A WAV clip's PCM read straight from its bytes, converted as the whole-file decoder converts it (through 16 bits), so a
/// streamed clip sounds the same to the last bit as one decoded at once.</summary>
internal sealed class WavClipReader(byte[] bytes, SoundLayout layout) : ClipReader
{
    private const float Scale = 1 / 32768f;
    private long frame;

    /// <inheritdoc/>
    public override int Read(Span<float> interleaved, out string error)
    {
        error = "";
        int frames = (int)Math.Min(interleaved.Length / layout.channels, layout.frames - frame);
        if (frames <= 0) return 0;
        int size = layout.bits / 8, count = frames * layout.channels;
        ReadOnlySpan<byte> pcm = bytes.AsSpan((int)(layout.dataOffset + frame * layout.frameBytes), count * size);
        for (int k = 0; k < count; k++) interleaved[k] = Sample(pcm.Slice(k * size, size)) * Scale;
        frame += frames;
        return frames;
    }

    /// <inheritdoc/>
    public override bool Seek(long to, out string error)
    {
        error = "";
        frame = Math.Clamp(to, 0, layout.frames);
        return true;
    }

    // The sample as a 16-bit value: wider ones keep their top 16 bits, 8-bit ones are centred and widened, floats are clamped
    // and rounded onto 16 bits as the whole-file decoder rounds them.
    private short Sample(ReadOnlySpan<byte> s) => layout.bits switch
    {
        8 => (short)((s[0] - 128) << 8),
        16 => BinaryPrimitives.ReadInt16LittleEndian(s),
        24 => (short)(s[1] | s[2] << 8),
        _ when layout.encoding == SoundLayout.FLOAT => (short)((int)((Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) + 1f) * 32767.5f) - 32768),
        _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
    };
}
