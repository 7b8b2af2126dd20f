using NVorbis;

namespace Engine.Audio;

/// <summary>
/// An Ogg Vorbis clip decoded a block at a time by a managed decoder that reads from the clip's bytes. A seek starts a fresh decoder
/// and decodes from the start, dropping what it passes: the decoder's own seek spins for ever on targets in the first frames, and
/// throws on valid streams whose pages it miscounts, so it is not used (a seek costs decoding up to the frame, a few ms a second).
/// </summary>
internal sealed class VorbisClipReader : ClipReader
{
    private const int SkipBlock = 4096;

    private readonly byte[] bytes;
    private float[] skipped = [];
    private VorbisReader? reader;
    private string broken = "";

    public VorbisClipReader(byte[] bytes)
    {
        this.bytes = bytes;
        Restart();
    }

    /// <inheritdoc/>
    public override int Read(Span<float> interleaved, out string error)
    {
        error = broken;
        if (reader == null) return -1;
        error = "";
        int channels = reader.Channels;
        try
        {
            return reader.ReadSamples(interleaved[..(interleaved.Length - interleaved.Length % channels)]) / channels;
        }
        catch (Exception e)
        {
            return Fail(e, out error);
        }
    }

    /// <inheritdoc/>
    public override bool Seek(long frame, out string error)
    {
        Restart();
        error = broken;
        if (reader == null) return false;
        error = "";
        if (skipped.Length == 0) skipped = new float[SkipBlock * reader.Channels];
        for (long left = frame, got; left > 0; left -= got)
        {
            got = Read(skipped.AsSpan(0, (int)Math.Min(left, SkipBlock) * reader.Channels), out error);
            if (got <= 0) return false;
        }
        return true;
    }

    private void Restart()
    {
        reader?.Dispose();
        reader = null;
        try
        {
            reader = new VorbisReader(new MemoryStream(bytes, false), true);
            broken = "";
        }
        // The decoder reports bad data by throwing whatever its parsing ran into; every kind is a reason here, the voice stops on it.
        catch (Exception e)
        {
            broken = e.Message;
        }
    }

    // What the decoder threw is the reason; the decoder is dropped, so the clip reads as broken from then on.
    private int Fail(Exception e, out string error)
    {
        error = broken = e.Message;
        reader?.Dispose();
        reader = null;
        return -1;
    }

    /// <inheritdoc/>
    public override void Dispose() => reader?.Dispose();
}
