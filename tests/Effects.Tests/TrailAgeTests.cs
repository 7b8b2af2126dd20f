using System.Numerics;
using Engine.Core;
using Shell.Effects.Trail;

namespace Effects.Tests;

/// <summary>Laid trail points age: the points laid in one frame get lives spread evenly from the last point's remaining
/// life up to the full life, so the trail fades from its old end instead of vanishing at once.</summary>
public sealed class TrailAgeTests
{
    [Fact]
    public void PointsLaidInOneFrameGetLivesFromTheLastPointsUpToTheFullLife()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("trail");
        var trail = go.AddComponent<FFTrailRenderer>();
        (trail.Gravity, trail.Drag, trail.TurbulenceStrength) = (0, 0, 0);
        (trail.MinVertexDistance, trail.VertexLifeTime, trail.TrailLifeTime) = (0.5f, 2, 100);
        f.Step(0.125);

        // From the seed (life 0) to x = 2: points at 0.5, 1, 1.5 with lives 2·i/4, less this frame's 1/8 (frames of 1/8 s keep the sums exact).
        go.transform.position = new Vector3(2, 0, 0);
        f.Step(0.125);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f }, trail.positions.Select(p => MathF.Round(p.X, 4)));
        Assert.Equal(new[] { 0f, 0.375f, 0.875f, 1.375f }, trail.currentTimes.Select(t => MathF.Round(t, 4)));

        // From the point at 1.5 (life 1.375) to x = 4: four points between, lives from 1.375 toward 2 in fifths.
        go.transform.position = new Vector3(4, 0, 0);
        f.Step(0.125);
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1.25f, 1.375f, 1.5f, 1.625f, 1.75f }, trail.currentTimes.Select(t => MathF.Round(t, 4)));

        // Standing still, the trail shrinks from its oldest end, one point at a time, until the last expires with the
        // one before it and the emitter seeds a new trail.
        var counts = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            f.Step(0.125);
            counts.Add(trail.positions.Count);
        }
        Assert.Equal(new[] { 8, 7, 7, 7, 7, 6, 6, 6, 6, 5, 4, 3, 2, 0, 1, 1 }, counts);
    }
}
