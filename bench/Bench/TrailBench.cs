using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Effects.Trail;

namespace Bench;

/// <summary>
/// One step of a 2,000-point trail with Perlin-noise turbulence, gravity and drag (forces, integration, expiry and the line's
/// points), against the same points pushed by the same noise and forces in a plain loop over arrays (the floor).
/// </summary>
[MemoryDiagnoser]
public class TrailBench
{
    private const int Points = 2000;
    private const float Dt = 1f / 60;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;
    private FFTrailRenderer trail = null!;
    private Vector3[] positions = null!, velocities = null!;
    private float now;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-trail"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        var go = new SceneObject("trail");
        trail = go.AddComponent<FFTrailRenderer>();
        trail.VertexLifeTime = 1e9f;
        trail.TrailLifeTime = 1;
        trail.Gravity = 0.5f;
        trail.Drag = 0.2f;
        clock.Advance(Dt);
        runtime.Step();
        // The emitter stays put from now on: the trail's points come from this line, so every step moves 2,000 points.
        trail.enabled = false;
        trail.currentLifeTime = 10;
        trail.positions.Clear();
        trail.currentTimes.Clear();
        trail.velocities.Clear();
        positions = new Vector3[Points];
        velocities = new Vector3[Points];
        for (int i = 0; i < Points; i++)
        {
            positions[i] = new Vector3(i * 0.01f, 1, 0);
            trail.positions.Add(positions[i]);
            trail.currentTimes.Add(i == 0 ? 0 : 1e9f);
            trail.velocities.Add(Vector3.Zero);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();

    /// <summary>Floor: the same forces and noise on arrays of points in one loop.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        now += Dt;
        float shift = now * 0.5f, scale = 0.1f * Dt * 2 / 10;
        Vector3 gravity = -Vector3.UnitY * 0.5f * Dt;
        for (int i = 0; i < Points; i++)
        {
            Vector3 q = positions[i] - new Vector3(shift);
            Vector3 v = velocities[i] + gravity + new Vector3(
                scale * (2 * Noise.Perlin(q.Z, q.Y) - 1), scale * (2 * Noise.Perlin(q.X, q.Z) - 1), scale * (2 * Noise.Perlin(q.Y, q.X) - 1));
            v -= 0.2f * v * Dt;
            velocities[i] = v;
            positions[i] += v * Dt;
        }
    }

    /// <summary>One step of the trail component over its 2,000 points.</summary>
    [Benchmark]
    [Goal("≤ 2× the floor, no allocation", 2, noAllocation = true)]
    public void TrailWithNoise()
    {
        now += Dt;
        trail.Step(Dt, now);
    }
}
