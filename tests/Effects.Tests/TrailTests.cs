/*
 * Moves an emitter by hand, one position per frame, and reads the trail's public lists to see
 * which points were laid, kept or dropped. The first step after adding the component seeds the
 * trail at the emitter, so tests run it before moving anything. Forces are set to zero where exact
 * positions matter, and lifetimes are made long or short to separate laying from expiry. The
 * remaining tests sample the Perlin noise directly and count the passes of the particle
 * turbulence.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Effects.Trail;

namespace Effects.Tests;

/// <summary>The trail's point laying, expiry, smoothing and guards, and the particle turbulence's pacing.</summary>
public sealed class TrailTests
{
    /// <summary>
    /// Returns a trail already seeded at the origin, with gravity, drag and turbulence off so that
    /// its points stay where they are put.
    /// </summary>
    private static FFTrailRenderer StillTrail(EffectsFixture f)
    {
        var go = new SceneObject("trail");
        var trail = go.AddComponent<FFTrailRenderer>();
        trail.Gravity = 0;
        trail.Drag = 0;
        trail.TurbulenceStrength = 0;
        f.Step(0.1);
        return trail;
    }

    /// <summary>
    /// If the way from the last point holds n whole spacings, n - 1 points are laid and the last
    /// spacing stays open. A move of 2.0 at 0.5 holds four and lays three; 0.9 holds one and lays
    /// none. In the second row the first move lays nothing, so the second measures 0.03 from the
    /// seed and lays two.
    /// </summary>
    [Theory]
    // spacing, moves along x (each a frame), expected point xs after the last move (the seed at 0 included)
    [InlineData(0.01f, new[] { 0.015f }, new[] { 0f })]
    [InlineData(0.01f, new[] { 0.015f, 0.03f }, new[] { 0f, 0.01f, 0.02f })]
    [InlineData(0.5f, new[] { 2.0f }, new[] { 0f, 0.5f, 1.0f, 1.5f })]
    [InlineData(0.5f, new[] { 0.9f }, new[] { 0f })]
    public void PointsAreLaidAtTheSpacingFromTheLastPoint(float spacing, float[] moves, float[] expected)
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("trail");
        var trail = go.AddComponent<FFTrailRenderer>();
        trail.Gravity = 0;
        trail.Drag = 0;
        trail.TurbulenceStrength = 0;
        trail.MinVertexDistance = spacing;
        // Both lifetimes far exceed the few frames stepped, so no point expires and the list shows
        // laying alone.
        trail.VertexLifeTime = 100;
        trail.TrailLifeTime = 100;
        f.Step(0.01);
        // Moving the seed point's own frame: the first expiry keeps it (its life is never counted down).
        foreach (float x in moves)
        {
            go.transform.position = new Vector3(x, 0, 0);
            f.Step(0.01);
        }
        Assert.Equal(expected, trail.positions.Select(p => MathF.Round(p.X, 4)));
        // The line renderer must be given as many positions as the trail holds, or it would draw
        // stale points or miss some.
        Assert.Equal(trail.positions.Count, trail.GetComponent<LineRenderer>()!.positionCount);
    }

    [Fact]
    public void TheTrailStopsLayingAfterItsLifeAndItsPointsExpire()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("trail");
        var trail = go.AddComponent<FFTrailRenderer>();
        trail.MinVertexDistance = 0.1f;
        trail.VertexLifeTime = 1;
        trail.TrailLifeTime = 2;
        trail.Gravity = 1;
        f.Step(0.1);
        // Twenty frames of 0.1 s, after the first one, use up the trail's life of 2.
        for (int i = 1; i <= 20; i++)
        {
            go.transform.position = new Vector3(i * 0.5f, 0, 0);
            f.Step(0.1);
        }
        int laid = trail.positions.Count;
        Assert.True(laid > 3);
        float y = trail.positions[^1].Y;
        // A jump of 10 units would lay about a hundred points at spacing 0.1 if the trail were
        // still laying. The count must not grow, while gravity goes on pulling the existing points
        // down.
        go.transform.position = new Vector3(20, 0, 0);
        f.Step(0.1);
        Assert.True(trail.positions.Count <= laid);
        Assert.True(trail.positions[^1].Y < y, "points keep falling");
        // 1.5 s is longer than the vertex life of 1, so the newest point has run out as well.
        f.Steps(15, 0.1);
        // Every laid point has expired; at most the anchor the next points would be laid from is left.
        Assert.True(trail.positions.Count <= 1);
        // An emptied trail is re-seeded from the emitter, never read past its end.
        trail.TrailLifeTime = 0;
        go.transform.position = new Vector3(25, 0, 0);
        f.Steps(3, 0.1);
        Assert.Empty(f.Lines(LogType.Error));
    }

    /// <summary>
    /// The first row makes the spacing zero, by which a distance cannot be divided; the second does
    /// the same for the turbulence frequency.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.01f, 0f)]
    public void ZeroSpacingZeroFrequencyAndZeroFrameTimesStayFinite(float spacing, float frequency)
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("trail");
        var trail = go.AddComponent<FFTrailRenderer>();
        trail.MinVertexDistance = spacing;
        trail.Frequency = frequency;
        trail.InheritVelocity = 1;
        f.Step(0.1);
        go.transform.position = new Vector3(1, 0, 0);
        // A frame of zero length with the emitter already moved: a velocity taken as distance over
        // time has no finite value here, and InheritVelocity of 1 would pass it on to the points.
        trail.Step(0, 0.2f);
        f.Step(0.1);
        go.transform.position = new Vector3(2, 1, 0);
        f.Step(0.1);
        Assert.NotEmpty(trail.positions);
        Assert.All(trail.positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.All(trail.velocities, v => Assert.True(float.IsFinite(v.Length())));
    }

    [Fact]
    public void ASmoothedTrailOfThreePointsIsTwoSegmentsSharingTheMiddlePoint()
    {
        using var f = new EffectsFixture();
        FFTrailRenderer trail = StillTrail(f);
        trail.SmoothCurves = true;
        // The three lists run in parallel, one entry per point, so they are cleared and refilled
        // together.
        trail.positions.Clear();
        trail.currentTimes.Clear();
        trail.velocities.Clear();
        foreach (Vector3 p in new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0) })
        {
            trail.positions.Add(p);
            trail.currentTimes.Add(10);
            trail.velocities.Add(Vector3.Zero);
        }
        trail.transform.position = new Vector3(2, 0, 0);
        trail.TrailLifeTime = 1;
        // A current life of 5 against a trail life of 1 stops the laying, so the three points
        // placed by hand are the whole trail. The tiny frame below hardly touches their lives of
        // 10.
        trail.currentLifeTime = 5;
        trail.Step(0.0001f, 0);
        Assert.Equal(2, trail.curveCount);
        // Each segment uses four control points and shares its end with the next one, so two
        // segments need 2 * 3 + 1 = 7.
        Assert.Equal(7, trail.controlPoints.Count);
        IReadOnlyList<Vector3> drawn = trail.drawnPoints;
        Assert.Equal(Vector3.Zero, drawn[0]);
        Assert.Equal(new Vector3(2, 0, 0), drawn[^1]);
        Assert.Contains(new Vector3(1, 1, 0), drawn);
        // The shared point ends one segment and starts the next, yet must be drawn once; a repeat
        // would leave a piece of zero length in the line.
        Assert.Single(drawn, p => p == new Vector3(1, 1, 0));
        Assert.True(drawn.Count > 3);
        // Neighbouring drawn points are close: the curve is refined until its pieces are short.
        for (int i = 1; i < drawn.Count; i++) Assert.True(Vector3.Distance(drawn[i - 1], drawn[i]) < 0.5f);
    }

    [Fact]
    public void NoiseStaysInTheUnitRangeAndIsSmooth()
    {
        float last = Noise.Perlin(0, 0.37f);
        for (int i = 0; i < 20000; i++)
        {
            float x = i * 0.013f - 50, y = i * 0.007f + 3;
            float n = Noise.Perlin(x, y);
            Assert.InRange(n, 0f, 1f);
            // Samples lie only 0.013 and 0.007 apart, so a larger jump would mean a break between
            // noise cells. The first sample is skipped because last was taken elsewhere.
            if (i > 0) Assert.True(MathF.Abs(n - last) < 0.05f);
            last = n;
        }
        // Gradient noise is zero at whole-number coordinates, which is the middle of the 0 to 1
        // range.
        Assert.Equal(0.5f, Noise.Perlin(3, 7), 5);
    }

    [Fact]
    public void TurbulenceWaitsItsDelayThenMovesParticlesAtItsOwnRate()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("ps");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // With no start speed, a long life and emission off, turbulence is the only thing that can
        // move the ten particles or change what is compared.
        ps.main.startSpeed = 0;
        ps.main.startLifetime = 100;
        ps.emission.enabled = false;
        var turb = go.AddComponent<FFTurbulence>();
        turb.TimeDelay = 1;
        go.SetActive(true);
        ps.Emit(10);
        var before = new ParticleSystem.Particle[10];
        ps.GetParticles(before);
        // 0.9 s is still inside the delay of 1, so the positions must match exactly; two more
        // frames take the clock past it.
        f.Steps(9, 0.1);
        var now = new ParticleSystem.Particle[10];
        ps.GetParticles(now);
        Assert.Equal(before.Select(p => p.position), now.Select(p => p.position));
        Assert.Equal(0, turb.passes);
        f.Steps(2, 0.1);
        ps.GetParticles(now);
        // One pass a frame at 10 frames a second, each moving one half of the particles.
        Assert.InRange(turb.passes, 1, 2);
        // One moved particle is enough, because a single pass leaves the other half where it was.
        Assert.Contains(Enumerable.Range(0, 10), i => before[i].position != now[i].position);
        Assert.Equal(10, ps.particleCount);
    }
}
