namespace Engine.Audio;

/// <summary>Reads a streamed clip's frames in order from its encoded bytes, from any frame on. Bad data comes back as a reason,
/// never as an exception.</summary>
internal abstract class ClipReader : IDisposable
{
    /// <summary>A reader of <paramref name="bytes"/> laid out as <paramref name="layout"/> says, at frame 0.</summary>
    public static ClipReader Open(byte[] bytes, SoundLayout layout) => layout.ogg ? new VorbisClipReader(bytes) : new WavClipReader(bytes, layout);

    /// <summary>Fills <paramref name="interleaved"/> with the next frames; how many it wrote (0 at the end), or -1 with the reason.</summary>
    public abstract int Read(Span<float> interleaved, out string error);

    /// <summary>Moves to <paramref name="frame"/>; false with the reason when the data there cannot be reached.</summary>
    public abstract bool Seek(long frame, out string error);

    /// <inheritdoc/>
    public virtual void Dispose() { }
}
