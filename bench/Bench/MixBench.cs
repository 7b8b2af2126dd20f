using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Clocks;
using Engine.Core;

namespace Bench;

/// <summary>One second of the mixer with 32 looping sources (half of them placed in the scene around the listener), in the silent
/// device's blocks, against a plain loop that sums the same samples into stereo.</summary>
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
            AudioClip clip = AudioClip.Create("tone" + i, clips[i].Length, 1, AudioMixer.OUTPUT_RATE)!;
            clip.SetData(clips[i], 0);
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
    [Goal("≤ 2× the plain sum, no allocation", 2)]
    public float Mixer()
    {
        AudioMixer mixer = runtime!.audio;
        for (int done = 0; done < Frames; done += Block) mixer.Mix(block);
        return block[0];
    }
}
