using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using SoundMaker;

namespace Bench;

/// <summary>Ogg Vorbis decode of a 60 s stereo 44.1 kHz clip (the demo's music, encoded by oggenc) to samples, against the oggdec
/// tool of the same package decoding it to 16-bit PCM.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class OggDecodeBench
{
    private const int Rate = 44100, Seconds = 60;
    private byte[] ogg = [];
    private string oggFile = "";

    [GlobalSetup]
    public void Setup()
    {
        // The music loop at twice its rate, the right channel a beat behind the left, long enough for a minute.
        float[] music = Synth.Music();
        var stereo = new float[Rate * Seconds * 2];
        for (int n = 0; n < Rate * Seconds; n++)
        {
            stereo[2 * n] = music[n / 2 % music.Length];
            stereo[2 * n + 1] = music[(n / 2 + Synth.RATE / 2) % music.Length];
        }
        string wav = Path.Combine(Path.GetTempPath(), $"bench-{Environment.ProcessId}.wav");
        oggFile = Path.ChangeExtension(wav, ".ogg");
        File.WriteAllBytes(wav, WavFile.Write(stereo, Rate, 2));
        using (var encoder = Process.Start("oggenc", ["-Q", "-q", "4", "-o", oggFile, wav]))
        {
            encoder.WaitForExit();
            if (encoder.ExitCode != 0) throw new InvalidOperationException("oggenc failed (install vorbis-tools)");
        }
        File.Delete(wav);
        ogg = File.ReadAllBytes(oggFile);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(oggFile);

    [Benchmark(Baseline = true)]
    public long Oggdec()
    {
        var start = new ProcessStartInfo("oggdec", ["-Q", "-o", "-", oggFile]) { RedirectStandardOutput = true };
        using var tool = Process.Start(start)!;
        long length = 0;
        var buffer = new byte[1 << 16];
        for (int read; (read = tool.StandardOutput.BaseStream.Read(buffer)) > 0;) length += read;
        tool.WaitForExit();
        if (tool.ExitCode != 0 || length < Rate * Seconds * 4) throw new InvalidOperationException("oggdec failed");
        return length;
    }

    [Benchmark]
    [Goal("≤ 1.2× oggdec", 1.2)]
    public int Decode() => AudioClip.Decode("music", ogg, out _)?.samples ?? throw new InvalidOperationException("not decoded");
}
