using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Bench;

/// <summary>Cost of one engine frame against a plain loop over the same per-component calls.</summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FrameBench
{
    /// <summary>A component whose frame update does nothing.</summary>
    public sealed class Busy : ScriptBehaviour
    {
        /// <summary>The same empty work, callable from the plain loop.</summary>
        public void Tick() { }

        /// <inheritdoc/>
        protected override void Update() => Tick();
    }

    /// <summary>A component with no frame work, target of the delayed calls.</summary>
    public sealed class Waiter : ScriptBehaviour
    {
        /// <summary>Never reached: the calls are due far in the future.</summary>
        public void Later() { }
    }

    private readonly ManualClock clock = new();
    private Runtime runtime = null!;
    private Action[] updates = Array.Empty<Action>();
    private Action[] invokeTargets = Array.Empty<Action>();

    [Params(10_000)]
    public int components;

    [GlobalSetup(Targets = new[] { nameof(PlainLoopUpdates), nameof(FrameWithComponents) })]
    public void SetUpComponents() => SetUp(() =>
    {
        var list = new List<Action>();
        for (int i = 0; i < components; i++) list.Add(new SceneObject("c" + i).AddComponent<Busy>().Tick);
        updates = list.ToArray();
    });

    [GlobalSetup(Targets = new[] { nameof(PlainLoopInvokes), nameof(FrameWithPendingInvokes) })]
    public void SetUpInvokes() => SetUp(() =>
    {
        var list = new List<Action>();
        for (int i = 0; i < 1000; i++)
        {
            Waiter w = new SceneObject("w" + i).AddComponent<Waiter>();
            w.Invoke(nameof(Waiter.Later), 1e6f);
            list.Add(w.Later);
        }
        invokeTargets = list.ToArray();
    });

    private void SetUp(Action build)
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-frame"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        build();
        Step();
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();

    private void Step()
    {
        clock.Advance(1.0 / 60);
        runtime.Step();
    }

    /// <summary>Floor: calling each component's empty work from a plain loop.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("10k components")]
    public void PlainLoopUpdates()
    {
        foreach (Action a in updates) a();
    }

    /// <summary>One whole frame with that many active components.</summary>
    [Benchmark, BenchmarkCategory("10k components")]
    [Goal("≤ 1.5× the plain loop", 1.5)]
    public void FrameWithComponents() => Step();

    /// <summary>Floor: a plain loop over the thousand delegates the delayed calls hold.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("1k delayed calls")]
    public void PlainLoopInvokes()
    {
        foreach (Action a in invokeTargets) a();
    }

    /// <summary>One whole frame with a thousand pending delayed calls.</summary>
    [Benchmark, BenchmarkCategory("1k delayed calls")]
    public void FrameWithPendingInvokes() => Step();
}
