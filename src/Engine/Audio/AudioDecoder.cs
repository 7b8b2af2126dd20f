/*
 * Turns WAV or Ogg Vorbis bytes into interleaved floats in two stages: a managed walk over the
 * container, then raylib's native decoder. Decode picks the container by its leading bytes and
 * runs CheckWav or CheckOgg, which return an empty string to accept or a reason to refuse. Run is
 * reached only after acceptance; it copies the decoded samples into a managed array and releases
 * the native memory. Refusals come back as null plus a reason. The one piece of shared state is
 * the flag behind the trace level, which a lock guards.
 */
using System.Buffers.Binary;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// WAV and Ogg Vorbis to float samples through raylib's decoders, which need no sound device. The container is checked here first,
/// so a cut, mislabelled or unsupported file is refused with a reason instead of decoding to a short or garbled clip.
/// </summary>
internal static unsafe class AudioDecoder
{
    /// <summary>Highest sample rate accepted.</summary>
    public const int MAX_FREQUENCY = 384000;

    /// <summary>Longest clip accepted, in seconds; an Ogg stream states its length in its last page, and the decoder allocates it whole.</summary>
    public const int MAX_SECONDS = 30 * 60;

    private static readonly Lock traceLock = new();
    private static bool traceSet;

    /// <summary>Interleaved samples, or null with the reason.</summary>
    public static float[]? Decode(ReadOnlySpan<byte> bytes, out int channels, out int frequency, out string error)
    {
        channels = frequency = 0;
        // RIFF needs 12 bytes because the WAVE tag sits at bytes 8 to 11, after a size field that
        // is not compared with the real length.
        string? type = bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8) ? ".ogg"
            : bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8) ? ".wav" : null;
        if (type == null)
        {
            error = "unsupported format: neither WAV (RIFF/WAVE) nor Ogg Vorbis (OggS)";
            return null;
        }
        error = type == ".wav" ? CheckWav(bytes, out channels, out frequency) : CheckOgg(bytes, out channels, out frequency);
        if (error.Length > 0) return null;
        return Run(type, bytes, channels, out error);
    }

    /// <summary>
    /// Walks the chunks from byte 12 and accepts at the first data chunk that fits in the bytes;
    /// whatever follows it is not examined.
    /// </summary>
    private static string CheckWav(ReadOnlySpan<byte> b, out int channels, out int frequency)
    {
        channels = frequency = 0;
        bool haveFormat = false;
        // Offsets are long: a chunk's stated size may reach past what an int holds.
        long at = 12;
        // With 8 bytes left, both id and size can be read, and the position is below the span's
        // length, so the casts to int lose nothing.
        while (at + 8 <= b.Length)
        {
            ReadOnlySpan<byte> id = b.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(int)(at + 4)..]);
            long body = at + 8;
            if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "no format chunk before the data";
                if (size == 0) return "no samples";
                if (body + size > b.Length) return $"truncated: the data chunk holds {size} bytes, {b.Length - body} are there";
                return "";
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 15 of the chunk, hence the minimum of 16.
                if (size < 16 || body + size > b.Length) return "truncated: the format chunk is cut";
                ReadOnlySpan<byte> f = b.Slice((int)body, (int)size);
                int encoding = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // A rate above int.MaxValue would turn negative in a plain cast; capped, it is
                // refused by CheckShape as too high.
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible format, whose real encoding is the first two bytes
                // of the subformat at offset 24. In a chunk shorter than 26 bytes the marker stays
                // and is refused as unsupported.
                if (encoding == 0xFFFE && size >= 26) encoding = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                bool pcm = encoding == 1 && bits is 8 or 16 or 24 or 32, floats = encoding == 3 && bits == 32;
                if (!pcm && !floats) return $"unsupported WAV encoding {encoding} with {bits} bits";
                string shape = CheckShape(channels, frequency);
                if (shape.Length > 0) return shape;
                haveFormat = true;
            }
            else if (body + size > b.Length)
            {
                return $"truncated: the chunk at byte {at} holds {size} bytes, {b.Length - body} are there";
            }
            // Chunks are padded to an even length: a 5-byte chunk at byte 36 has its body at 44,
            // and the next chunk starts at 50, not 49.
            at = body + size + (size & 1);
        }
        return haveFormat ? "truncated: no data chunk" : "truncated: no format chunk";
    }

    /// <summary>
    /// Hops from page to page until one has the end-of-stream flag, taking channels and rate from
    /// the first page; bytes after the flagged page are not examined.
    /// </summary>
    private static string CheckOgg(ReadOnlySpan<byte> b, out int channels, out int frequency)
    {
        channels = frequency = 0;
        int at = 0;
        bool first = true;
        while (at < b.Length)
        {
            // The fixed part of a page header is 27 bytes, the last of them counting the lacing
            // values that follow.
            if (b.Length - at < 27) return $"truncated: a page header at byte {at} is cut";
            if (!b.Slice(at, 4).SequenceEqual("OggS"u8)) return $"no Ogg page at byte {at}";
            int segments = b[at + 26];
            if (at + 27 + segments > b.Length) return $"truncated: the page at byte {at} is cut";
            int bodyLength = 0;
            // The body's length is the sum of the lacing values, at most 255 * 255 = 65025, so the
            // int cannot overflow.
            foreach (byte lace in b.Slice(at + 27, segments)) bodyLength += lace;
            int body = at + 27 + segments;
            if (body + bodyLength > b.Length) return $"truncated: the page at byte {at} is cut";
            if (first)
            {
                ReadOnlySpan<byte> id = b.Slice(body, bodyLength);
                // A Vorbis identification packet is 30 bytes: type 1, the word vorbis, a 4-byte
                // version, then channels at 11 and rate at 12.
                if (id.Length < 30 || id[0] != 1 || !id.Slice(1, 6).SequenceEqual("vorbis"u8)) return "unsupported format: the Ogg stream is not Vorbis";
                channels = id[11];
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(id[12..]), int.MaxValue);
                string shape = CheckShape(channels, frequency);
                if (shape.Length > 0) return shape;
                first = false;
            }
            // The flag and granule position are read from this page's header after the position
            // has moved on to the next page.
            int page = at;
            at = body + bodyLength;
            // The last page carries the end-of-stream flag and, as its granule position, the stream's length in frames.
            if ((b[page + 5] & 4) != 0)
            {
                long frames = BinaryPrimitives.ReadInt64LittleEndian(b[(page + 6)..]);
                // This also refuses a granule position of -1, which Ogg uses for a page on which
                // no packet ends.
                if (frames <= 0) return "no samples";
                // At 48000 Hz the limit is 86,400,000 frames; it must hold before the decoder
                // sizes its buffer from this number.
                if (frames > (long)frequency * MAX_SECONDS) return $"too long: {frames} frames, at most {MAX_SECONDS} s";
                // A Vorbis packet (one byte at least) brings at most half the largest block, 4096 frames.
                if (frames > 4096L * b.Length) return $"the stream states {frames} frames, more than its {b.Length} bytes can hold";
                return "";
            }
        }
        return "truncated: the stream has no last page";
    }

    private static string CheckShape(int channels, int frequency)
    {
        if (channels is < 1 or > 2) return $"unsupported: {channels} channels (1 or 2)";
        if (frequency is < 1 or > MAX_FREQUENCY) return $"unsupported: sample rate {frequency}";
        return "";
    }

    /// <summary>
    /// Expects bytes that passed their container check, and the channel count read there.
    /// </summary>
    private static float[]? Run(string type, ReadOnlySpan<byte> bytes, int channels, out string error)
    {
        QuietTrace();
        Wave wave;
        fixed (byte* data = bytes)
        {
            // raylib chooses its decoder by a zero-terminated file extension, built here on the
            // stack from the four characters of the type.
            sbyte* kind = stackalloc sbyte[] { (sbyte)'.', (sbyte)type[1], (sbyte)type[2], (sbyte)type[3], 0 };
            wave = Raylib.LoadWaveFromMemory(kind, data, bytes.Length);
        }
        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
            {
                error = "the decoder refused it";
                return null;
            }
            // The caller interleaves by the header's count, so a different one would scramble the
            // channels.
            if (wave.Channels != channels)
            {
                error = $"the decoder read {wave.Channels} channels, the header says {channels}";
                return null;
            }
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                // SampleCount counts frames, so one second of 48 kHz stereo gives 96000 floats.
                var result = new float[(long)wave.SampleCount * wave.Channels];
                new ReadOnlySpan<float>(samples, result.Length).CopyTo(result);
                error = "";
                return result;
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            // The refusals above can leave with wave data loaded, so it is released here on every
            // path.
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    // The decoders report every clip at information level; the engine reports refusals itself.
    private static void QuietTrace()
    {
        // The level is global to raylib; the lock lets concurrent decodes set it once, before any
        // of them loads.
        lock (traceLock)
        {
            if (traceSet) return;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            traceSet = true;
        }
    }
}
