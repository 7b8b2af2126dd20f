using Engine.Audio;
using Engine.Core;
using SoundMaker;

namespace Engine.Tests;

/// <summary>Long clips streamed from their bytes through the silent device, against the same clips decoded whole.</summary>
public class AudioStreamTests
{
    private const double BlockSeconds = 1024.0 / AudioMixer.OUTPUT_RATE;

    // Twenty-four seconds of a 480 Hz sine at the mixer's rate, as 16-bit WAV; and the long Ogg fixture (24 s of 440 Hz at 22050 Hz).
    private static byte[] Sound(string kind) => kind == "wav"
        ? WavFile.Write(SoundFiles.Sine(AudioMixer.OUTPUT_RATE * 24), AudioMixer.OUTPUT_RATE)
        : File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "sounds", "sine440-long.ogg"));

    // The same sound decoded at once, whatever its length.
    private static AudioClip Whole(byte[] bytes)
    {
        SoundLayout layout = AudioDecoder.Check(bytes, out string error)!.Value;
        Assert.Equal("", error);
        float[] samples = AudioDecoder.Decode(bytes, layout, out error)!;
        AudioClip clip = AudioClip.Create("whole", samples.Length / layout.channels, layout.channels, layout.frequency)!;
        clip.SetData(samples, 0);
        return clip;
    }

    // Plays the clip: from the start, then from near its end looping across the wrap, then from the middle; what the device mixed.
    private static float[] Play(AudioClip clip, float pitch)
    {
        using var engine = new EngineFixture();
        using var log = new LogCapture();
        var mixed = new List<float>();
        ((SilentAudioDevice)engine.runtime.audioDevice).recording = mixed;
        engine.Step(BlockSeconds);
        AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.pitch = pitch;
        source.Play();
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++) engine.Step(BlockSeconds);
        }
        Run(6);
        source.loop = true;
        source.time = clip.length - 0.05f;
        Run(10);
        Assert.InRange(source.time, 0, 0.5f);
        source.time = 5.25f;
        Run(6);
        Assert.True(source.isPlaying, string.Join("; ", log.Warnings));
        return mixed.ToArray();
    }

    [Theory]
    [InlineData("wav", 1.0f, 0.0f)]
    [InlineData("wav", 1.5f, 0.0f)]
    [InlineData("ogg", 1.0f, 1e-4f)]
    [InlineData("ogg", 0.75f, 1e-4f)]
    public void AStreamedClipSoundsAsTheClipDecodedWholeAcrossALoopAndAfterSettingTime(string kind, float pitch, float tolerance)
    {
        byte[] bytes = Sound(kind);
        AudioClip streamed = AudioClip.Decode("long", bytes, out string error)!;
        Assert.Equal("", error);
        AudioClip whole = Whole(bytes);
        Assert.Null(streamed.data);
        Assert.Equal((whole.channels, whole.frequency, whole.samples, whole.length), (streamed.channels, streamed.frequency, streamed.samples, streamed.length));

        float[] expected = Play(whole, pitch), heard = Play(streamed, pitch);
        Assert.Equal(expected.Length, heard.Length);
        Assert.True(expected.Max(Math.Abs) > 0.3f, "the whole clip was not heard");
        int worst = Enumerable.Range(0, heard.Length).MaxBy(i => Math.Abs(heard[i] - expected[i]));
        Assert.True(Math.Abs(heard[worst] - expected[worst]) <= tolerance, $"sample {worst}: {heard[worst]} streamed, {expected[worst]} whole");

        // The samples read on demand are the whole clip's too.
        float[] part = new float[3000], wholePart = new float[3000];
        Assert.True(streamed.GetData(part, 200000));
        whole.GetData(wholePart, 200000);
        for (int i = 0; i < part.Length; i++) Assert.Equal(wholePart[i], part[i], tolerance);
        Assert.False(streamed.SetData(part, 0));
    }

    // The long Ogg with the pages from a third of the way to the last one taken out (the header still states twenty-four seconds), or
    // with those pages' bodies overwritten.
    public static TheoryData<string> Broken() => new() { "cut", "garbled" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AStreamedClipWhoseDataBreaksOffStopsWithOneWarning(string damage)
    {
        byte[] ogg = Sound("ogg");
        var pages = new List<(int at, int length)>();
        for (int at = 0; at < ogg.Length;)
        {
            int segments = ogg[at + 26], body = 0;
            for (int i = 0; i < segments; i++) body += ogg[at + 27 + i];
            pages.Add((at, 27 + segments + body));
            at += 27 + segments + body;
        }
        int from = pages.FindIndex(p => p.at > ogg.Length / 3);
        byte[] bad = damage == "cut"
            ? [.. ogg[..pages[from].at], .. ogg[pages[^1].at..]]
            : (byte[])ogg.Clone();
        if (damage == "garbled")
        {
            for (int p = from; p < pages.Count - 1; p++)
            {
                int segments = bad[pages[p].at + 26];
                bad.AsSpan(pages[p].at + 27 + segments, pages[p].length - 27 - segments).Fill(0x5A);
            }
        }
        AudioClip clip = AudioClip.Decode("theme", bad, out string error)!;
        Assert.Equal("", error);
        Assert.Equal(24 * 22050, clip.samples);

        using var engine = new EngineFixture();
        using var log = new LogCapture();
        engine.Step(BlockSeconds);
        AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        for (int i = 0; i < 400 && source.isPlaying; i++) engine.Step(0.05);
        Assert.False(source.isPlaying);
        Assert.InRange(source.time, 0, 0);
        source.Play();
        source.time = 9;
        for (int i = 0; i < 100 && source.isPlaying; i++) engine.Step(0.05);
        Assert.False(source.isPlaying);
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("audio clip theme cannot be read: ", warning);
    }

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    public void APlayingLongClipHoldsItsBytesAndOneWindowOfSamplesNotItsDecodedSound(string kind)
    {
        byte[] bytes = Sound(kind);
        SoundLayout layout = AudioDecoder.Check(bytes, out _)!.Value;
        long decodedBytes = layout.frames * layout.channels * sizeof(float);
        using var engine = new EngineFixture();
        engine.Step(BlockSeconds);
        long before = GC.GetTotalMemory(true);
        AudioClip clip = AudioClip.Decode("long", bytes, out _)!;
        AudioSource source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        for (int i = 0; i < 40; i++) engine.Step(0.05);
        long held = GC.GetTotalMemory(true) - before;
        Assert.True(source.isPlaying);
        // The Vorbis decoder's tables take about 300 KB whatever the clip's length; the window takes 16 KB a channel.
        Assert.True(held < bytes.Length + decodedBytes / 2, $"{held} bytes held for a clip of {decodedBytes} decoded bytes ({bytes.Length} encoded)");
        GC.KeepAlive(clip);
    }
}
