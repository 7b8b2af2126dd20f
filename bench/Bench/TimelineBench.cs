using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Effects.Timeline;

namespace Bench;

/// <summary>
/// One headless frame of 2,000 effect timelines each animating a float on its own material, against one behaviour writing
/// the same 2,000 values by property id in a loop (the floor): the cost of the timeline clock, curve and lookup per part.
/// </summary>
[MemoryDiagnoser]
public class TimelineBench
{
    /// <summary>Writes one float per material by id each frame, as the timelines would.</summary>
    public sealed class DirectWriter : ScriptBehaviour
    {
        /// <summary>The materials written.</summary>
        public Material[] materials = Array.Empty<Material>();

        /// <summary>The property id.</summary>
        public int id;

        /// <inheritdoc/>
        protected override void Update()
        {
            float e = Time.time % 1f;
            for (int i = 0; i < materials.Length; i++) materials[i].SetFloat(id, e);
        }
    }

    private const int Parts = 2000;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;

    /// <summary>The floor: one writer over every part's material.</summary>
    [GlobalSetup(Target = nameof(DirectWritesById))]
    public void SetUpFloor() => SetUp(false);

    /// <summary>A timeline on every part.</summary>
    [GlobalSetup(Target = nameof(TimelineComponents))]
    public void SetUpTimelines() => SetUp(true);

    private void SetUp(bool timelines)
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-timeline"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        Shader shader = Shader.Define("Bench/Level", "#version 330\nuniform float _Level;\nvoid main() {}\n");
        var materials = new Material[Parts];
        for (int i = 0; i < Parts; i++)
        {
            var go = new SceneObject("part" + i);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material(shader);
            materials[i] = r.material;
            if (!timelines) continue;
            var t = go.AddComponent<FFTweenMaterialFloat>();
            t.matName = "_Level";
            t.style = FFTweenStyle.Loop;
        }
        if (!timelines)
        {
            var writer = new SceneObject("writer").AddComponent<DirectWriter>();
            writer.materials = materials;
            writer.id = Shader.PropertyToID("_Level");
        }
        for (int i = 0; i < 3; i++) Step();
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();

    private void Step()
    {
        clock.Advance(1.0 / 60);
        runtime.Step();
    }

    /// <summary>Floor: one frame of 2,000 writes by id from one loop.</summary>
    [Benchmark(Baseline = true)]
    public void DirectWritesById() => Step();

    /// <summary>One frame of 2,000 looping material timelines.</summary>
    [Benchmark]
    [Goal("≤ 2× the floor, no allocation", 2, noAllocation = true)]
    public void TimelineComponents() => Step();
}
