/*
 * Flies a Besizer at a target in fixed steps and checks the ways a flight can end: on arrival, at
 * launch when the target is already close, or with a warning when the target is lost or was never
 * set. Launch only places the two objects, which leaves tests room to attach the callback before
 * Play.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Shell.Effects;

namespace Effects.Tests;

public sealed class BesizerTests
{
    private static (Besizer flyer, SceneObject target) Launch(Vector3 from, Vector3 to)
    {
        var target = new SceneObject("target");
        target.transform.position = to;
        Besizer flyer = new SceneObject("arrow").AddComponent<Besizer>();
        flyer.transform.position = from;
        flyer.target = target;
        return (flyer, target);
    }

    [Fact]
    public void AFlightBendsThenHomesInAndReportsArrivalOnce()
    {
        using var f = new EffectsFixture();
        (Besizer flyer, SceneObject target) = Launch(Vector3.Zero, new Vector3(10, 0, 0));
        int arrived = 0;
        flyer.onFinished = () => arrived++;
        flyer.Play();
        Assert.Equal(10f, flyer.distanceToTarget, 4);
        f.Step(0.05);
        // The first step leaves the straight line by the full bend.
        Vector3 p = flyer.transform.position;
        Assert.True(p.Y > 0.2f, $"bent start {p}");
        // Five seconds of frames; a repeated arrival within them would push the count past 1.
        f.Steps(100, 0.05);
        Assert.Equal(1, arrived);
        Assert.False(flyer.move);
        Assert.True(Vector3.Distance(flyer.transform.position, target.transform.position) < 0.1f);
        // Arrival drops the callback, so a later flight cannot call this one's handler.
        Assert.Null(flyer.onFinished);
        Assert.Equal(0, f.runtime.routineCount);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void ATargetCloseAtLaunchIsReachedOnTheFirstStep(float distance)
    {
        using var f = new EffectsFixture();
        (Besizer flyer, _) = Launch(Vector3.Zero, new Vector3(distance, 0, 0));
        int arrived = 0;
        flyer.onFinished = () => arrived++;
        flyer.Play();
        // No frame has been stepped yet, so Play itself must take the first step and report the
        // arrival.
        Assert.Equal(1, arrived);
        Vector3 p = flyer.transform.position;
        // At distance 0 the direction has no length, and normalising it would spread NaN into
        // position and rotation.
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(flyer.transform.localRotation.W));
    }

    [Fact]
    public void ALostTargetEndsTheFlightWithOneLogLine()
    {
        using var f = new EffectsFixture();
        (Besizer flyer, SceneObject target) = Launch(Vector3.Zero, new Vector3(50, 0, 0));
        flyer.Play();
        // One step first, so the target disappears in flight and not at launch.
        f.Step(0.05);
        EngineObject.Destroy(target);
        f.Steps(5, 0.05);
        Assert.False(flyer.move);
        Assert.Single(f.Lines(LogType.Warning), l => l.Contains("lost its target"));
        new SceneObject("idle").AddComponent<Besizer>().Play();
        Assert.Single(f.Lines(LogType.Warning), l => l.Contains("no target"));
    }
}
