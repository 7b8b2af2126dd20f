using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Clocks;
using Engine.Core;

namespace Bench;

/// <summary>One second of the mixer with 32 looping sources (half of them placed in the scene around the listener), in the silent
/// device's blocks, against a plain loop that sums the same samples into stereo; with <see cref="Streamed"/> of the sources playing
/// long clips streamed from WAV bytes instead of held samples.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MixBench
{
    private const int Sources = 32, Block = SilentAudioDevice.BLOCK, Frames = AudioMixer.OUTPUT_RATE;
    private readonly float[] block = new float[Block * 2];
    private readonly int[] positions = new int[Sources];
    private float[][] clips = [];
    private Runtime? runtime;
    private string folder = "";

    /// <summary>Sources whose clip is streamed.</summary>
    [Params(0, 4)]
    public int Streamed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("bench-mix").FullName;
        runtime = Runtime.CreateHeadless(new ManualClock(), folder);
        new SceneObject("ears").AddComponent<AudioListener>();
        clips = new float[Sources][];
        for (int i = 0; i < Sources; i++)
        {
            // Clips of different lengths, so their loops wrap at different frames.
            clips[i] = Enumerable.Range(0, Frames - 997 * i).Select(n => 0.02f * MathF.Sin(2 * MathF.PI * (200 + 37 * i) * n / Frames)).ToArray();
            AudioClip clip = i < Streamed ? Long(i) : AudioClip.Create("tone" + i, clips[i].Length, 1, AudioMixer.OUTPUT_RATE)!;
            if (i >= Streamed) clip.SetData(clips[i], 0);
            var go = new SceneObject("source" + i);
            AudioSource source = go.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            if (i % 2 == 1)
            {
                source.spatialBlend = 1;
                go.transform.position = new Vector3(MathF.Cos(i) * 5, 0, MathF.Sin(i) * 5);
            }
            source.Play();
        }
    }

    // The tone repeated for 12 s (clips past 10 s stream), as 16-bit WAV; the plain sum plays the held tone, the same samples to 16 bits.
    private AudioClip Long(int i)
    {
        float[] tone = clips[i];
        float[] repeated = Enumerable.Range(0, 12 * Frames).Select(n => tone[n % tone.Length]).ToArray();
        return AudioClip.Decode("long" + i, SoundMaker.WavFile.Write(repeated, AudioMixer.OUTPUT_RATE), out _) ?? throw new InvalidOperationException("not decoded");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public float PlainSum()
    {
        for (int done = 0; done < Frames; done += Block)
        {
            Array.Clear(block);
            for (int s = 0; s < Sources; s++)
            {
                float[] clip = clips[s];
                int at = positions[s];
                for (int n = 0; n < Block; n++)
                {
                    float v = clip[at];
                    block[2 * n] += v;
                    block[2 * n + 1] += v;
                    if (++at == clip.Length) at = 0;
                }
                positions[s] = at;
            }
        }
        return block[0];
    }

    [Benchmark]
    [Goal("≤ 2× the plain sum, no allocation", 2, noAllocation = true)]
    public float Mixer()
    {
        AudioMixer mixer = runtime!.audio;
        for (int done = 0; done < Frames; done += Block) mixer.Mix(block);
        return block[0];
    }
}
