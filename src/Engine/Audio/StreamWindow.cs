namespace Engine.Audio;

/// <summary>
/// The run of a streamed clip's frames one voice plays from: a fixed buffer refilled from the clip's reader as the voice moves past
/// its end, so a voice holds at most <see cref="FRAMES"/> decoded frames and allocates nothing once it plays. Frame 0 is kept aside
/// for the step across a loop's wrap.
/// </summary>
internal sealed class StreamWindow : IDisposable
{
    /// <summary>Frames decoded ahead at a time (about 85 ms at 48 kHz).</summary>
    public const int FRAMES = 4096;

    // Always just past the frames held.
    private readonly ClipReader reader;

    private StreamWindow(AudioClip clip, ClipReader reader)
    {
        this.clip = clip;
        this.reader = reader;
        samples = new float[FRAMES * clip.channels];
        head = new float[clip.channels];
    }

    /// <summary>The clip read.</summary>
    public AudioClip clip { get; }

    /// <summary>Interleaved frames from <see cref="start"/> on, <see cref="count"/> of them.</summary>
    public float[] samples { get; }

    /// <summary>The clip's frame 0.</summary>
    public float[] head { get; }

    /// <summary>Clip frame of the first frame held.</summary>
    public long start { get; private set; }

    /// <summary>Frames held.</summary>
    public int count { get; private set; }

    /// <summary>A window on the clip holding its first frame; null with the reason when even that cannot be read.</summary>
    public static StreamWindow? Open(AudioClip clip, EncodedSound sound, out string error)
    {
        var window = new StreamWindow(clip, ClipReader.Open(sound.bytes, sound.layout));
        int got = window.reader.Read(window.samples.AsSpan(0, clip.channels), out error);
        if (got == 1)
        {
            window.samples.AsSpan(0, clip.channels).CopyTo(window.head);
            window.count = 1;
            return window;
        }
        if (got == 0) error = "no frames";
        window.Dispose();
        return null;
    }

    /// <summary>Makes the window hold <paramref name="frame"/> and the frame after it (when the clip has one); false with the reason
    /// when the data there cannot be read.</summary>
    public bool Cover(long frame, out string error)
    {
        error = "";
        long length = clip.samples, end = start + count;
        if (frame >= start && Math.Min(frame + 2, length) <= end) return true;
        int channels = clip.channels;
        if (frame >= start && frame <= end)
        {
            // Going on in order: the frames not played yet move to the front and the reader carries on where it stopped.
            samples.AsSpan((int)(frame - start) * channels, (int)(end - frame) * channels).CopyTo(samples);
            count = (int)(end - frame);
        }
        else
        {
            if (!reader.Seek(frame, out error)) return Fail();
            count = 0;
        }
        start = frame;
        while (count < FRAMES && start + count < length)
        {
            int got = reader.Read(samples.AsSpan(count * channels), out error);
            if (got < 0) return Fail();
            if (got == 0)
            {
                error = $"the data ends at frame {start + count}, the header states {length}";
                return Fail();
            }
            count += got;
        }
        count = (int)Math.Min(count, length - start);
        return true;
    }

    // A window that failed holds nothing, so a later cover starts over from a seek.
    private bool Fail()
    {
        count = 0;
        return false;
    }

    /// <inheritdoc/>
    public void Dispose() => reader.Dispose();
}
