using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shared;

namespace Bench;

/// <summary>
/// The demo game headless on the world map in its steady state, 200 units wandering, the HUD shown and the chat open:
/// 600 frames (ten seconds of play) after a warm-up, against the same number of frames of an empty engine (the floor).
/// The goal is that such frames allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBench
{
    private const int Frames = 600;
    private readonly ManualClock clock = new();
    private DemoGameRun? demo;
    private Runtime runtime = null!;

    /// <summary>The floor: an engine with nothing in it.</summary>
    [GlobalSetup(Target = nameof(EmptyFrames))]
    public void SetUpEmpty()
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-demo-frame"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
    }

    /// <summary>The demo with the walker count of the README's frame time measurement, warmed up.</summary>
    [GlobalSetup(Target = nameof(DemoFrames))]
    public void SetUpDemo()
    {
        demo = new DemoGameRun(199);
        demo.Frames(Frames);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (demo != null) demo.Dispose();
        else runtime.Dispose();
    }

    /// <summary>Floor: 600 frames of an empty engine.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrames()
    {
        for (int i = 0; i < Frames; i++)
        {
            clock.Advance(DemoGameRun.FrameSeconds);
            runtime.Step();
        }
    }

    /// <summary>600 frames of the demo on the world map.</summary>
    [Benchmark]
    [Goal("0 bytes allocated", noAllocation = true)]
    public void DemoFrames() => demo!.Frames(Frames);
}
