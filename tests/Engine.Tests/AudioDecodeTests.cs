/*
 * Feeds sound bytes to AudioClip.Decode and checks either the samples that come out or the reason
 * given for refusing them. Good input is a generated WAV or Ogg sine, compared sample by sample or
 * by its level and pitch. Bad input is derived from the same good bytes in Corrupt by cutting or
 * patching them, so each case differs from a valid clip in one known way. The last test takes the
 * bundle route, where a bad clip loads as null and the reason goes to the log.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Bundles;
using Engine.Logging;
using SoundMaker;

namespace Engine.Tests;

/// <summary>WAV and Ogg Vorbis bytes to clips, whole, cut and mislabelled, alone and from a bundle.</summary>
public class AudioDecodeTests
{
    [Fact]
    public void A16BitWavDecodesToItsSamples()
    {
        // The two sines are laid end to end and then read as interleaved stereo: 8820 values make
        // 4410 frames, or 0.1 s at 44100 Hz.
        float[] sine = SoundFiles.Sine(4410, 441, 0.5f, 44100).Concat(SoundFiles.Sine(4410, 882, 0.25f, 44100)).ToArray();
        AudioClip clip = AudioClip.Decode("two", WavFile.Write(sine, 44100, 2), out string error)!;
        Assert.Equal("", error);
        Assert.Equal((2, 44100, 4410), (clip.channels, clip.frequency, clip.samples));
        Assert.Equal(0.1f, clip.length, 1e-6f);
        var decoded = new float[sine.Length];
        Assert.True(clip.GetData(decoded, 0));
        // One 16-bit step is about 0.00003, so the tolerance leaves room for rounding only.
        for (int i = 0; i < sine.Length; i++) Assert.Equal(sine[i], decoded[i], 1e-4f);
    }

    [Fact]
    public void AnOggVorbisSineDecodesToASineOfItsLevelAndPitch()
    {
        AudioClip clip = AudioClip.Decode("sine440", SoundFiles.SineOgg(), out string error)!;
        Assert.Equal("", error);
        Assert.Equal((1, 44100, 44100), (clip.channels, clip.frequency, clip.samples));
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        // A tenth of a second is dropped at each end, leaving 35280 samples or 0.8 s.
        float[] middle = samples[4410..39690];
        // A 0.5 sine: its mean square is 0.125; 440 Hz crosses zero upward 440 times a second.
        Assert.Equal(0.125, middle.Average(s => (double)s * s), 0.005);
        int rising = Enumerable.Range(1, middle.Length - 1).Count(i => middle[i - 1] < 0 && middle[i] >= 0);
        // 440 * 0.8 = 352 crossings, give or take two for where the cut falls and for coding
        // noise.
        Assert.InRange(rising, 350, 354);
    }

    public static TheoryData<string, string> Corrupt()
    {
        // One thousand mono 16-bit samples are 2000 data bytes after a 44-byte header, 2044 in
        // all; the byte counts in the messages follow from this.
        byte[] wav = WavFile.Write(SoundFiles.Sine(1000, rate: 44100), 44100);
        byte[] ogg = SoundFiles.SineOgg();
        byte[] adpcm = (byte[])wav.Clone();
        // Byte 20 of this header holds the encoding tag, and byte 22 the channel count patched
        // below.
        BinaryPrimitives.WriteInt16LittleEndian(adpcm.AsSpan(20), 2);
        byte[] six = (byte[])wav.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(six.AsSpan(22), 6);
        // A chunk that states more bytes than the file has (found by the fuzzer: its end overflowed the reader's offset).
        byte[] huge = [.. wav[..12], .. "JUNK"u8, 0x00, 0xFF, 0xFF, 0xFF, .. wav[12..]];
        byte[] notVorbis = (byte[])ogg.Clone();
        // The first Ogg page has a 27-byte header and one segment length, so its packet starts at
        // byte 28 with a type byte. Byte 29 is then the "v" of "vorbis".
        notVorbis[29] = (byte)'X';
        // Cutting at 1000 leaves 1000 - 44 = 956 data bytes; cutting at 30 falls inside the format
        // chunk, and at 36 just behind it. In the oversized case the file is 2052 bytes long and
        // the chunk's contents would start at 20, so 2032 are there.
        return new TheoryData<string, string>
        {
            { Convert.ToBase64String(wav[..1000]), "truncated: the data chunk holds 2000 bytes, 956 are there" },
            { Convert.ToBase64String(wav[..30]), "truncated: the format chunk is cut" },
            { Convert.ToBase64String(wav[..36]), "truncated: no data chunk" },
            { Convert.ToBase64String(adpcm), "unsupported WAV encoding 2 with 16 bits" },
            { Convert.ToBase64String(huge), "truncated: the chunk at byte 12 holds 4294967040 bytes, 2032 are there" },
            { Convert.ToBase64String(six), "unsupported: 6 channels (1 or 2)" },
            { Convert.ToBase64String("ID3\u0004 not a sound at all"u8.ToArray()), "unsupported format: neither WAV (RIFF/WAVE) nor Ogg Vorbis (OggS)" },
            { Convert.ToBase64String(ogg[..(ogg.Length - 100)]), "truncated: the page at byte " },
            { Convert.ToBase64String(ogg[..20]), "truncated: a page header at byte 0 is cut" },
            { Convert.ToBase64String(notVorbis), "unsupported format: the Ogg stream is not Vorbis" },
        };
    }

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void ACutMislabelledOrUnsupportedClipIsRefusedWithItsReason(string base64, string reason)
    {
        Assert.Null(AudioClip.Decode("bad", Convert.FromBase64String(base64), out string error));
        // Only the start is compared, because one expected reason stops before the byte offset of
        // the cut page.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void ABundleClipThatCannotBeReadLoadsAsNoneAndSaysWhy()
    {
        using var f = new EngineFixture();
        byte[] wav = WavFile.Write(SoundFiles.Sine(1000, rate: 44100), 44100);
        byte[] bundle = BundleFormat.Write(new (string, BundleObjectKind, byte[])[]
        {
            (BundleFormat.NameOf("sounds/step.wav"), BundleObjectKind.Audio, wav),
            (BundleFormat.NameOf("sounds/hit.wav"), BundleObjectKind.Audio, wav[..100]),
        }, -1);
        AssetBundleCreateRequest open = AssetBundle.LoadFromMemoryAsync(bundle);
        // Loading advances with engine frames, so the loop steps and sleeps by turns, and the
        // limit keeps a stuck load from hanging the run.
        for (int i = 0; i < 2000 && !open.isDone; i++)
        {
            f.Step();
            if (!open.isDone) Thread.Sleep(5);
        }
        AssetBundle opened = open.assetBundle!;
        var warnings = new List<string>();
        void Keep(LogType type, string text, string stack) => warnings.Add(text);
        // Listening starts only once the bundle is open, so the list holds just what the two
        // LoadAsset calls log.
        AppLog.messageReceived += Keep;
        try
        {
            Assert.Equal(1000, opened.LoadAsset<AudioClip>(BundleFormat.NameOf("sounds/step.wav"))!.samples);
            Assert.Null(opened.LoadAsset<AudioClip>(BundleFormat.NameOf("sounds/hit.wav")));
        }
        finally
        {
            AppLog.messageReceived -= Keep;
            opened.Unload(true);
        }
        // The whole list is compared: the good clip must add no warning. The cut one has 100 - 44
        // = 56 data bytes left.
        Assert.Equal(["audio clip hit cannot be read: truncated: the data chunk holds 2000 bytes, 56 are there"], warnings);
    }
}
