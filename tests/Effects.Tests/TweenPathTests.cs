/*
 * Drives TweenPath over short waypoint lists and checks the unit's position, the child model's
 * height and facing, and the callbacks. Begin takes the unit, an optional model, seconds per unit
 * of length, and the waypoints; the tests then advance frames and read the mover back. A segment's
 * duration is its length times the speed value, so a larger speed means a slower walk. The first
 * frame steps a new mover twice, which the expected numbers include.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Colliders;
using Engine.Core;
using Engine.Logging;
using Shell.Effects;
using Shell.Effects.Tweeners;
using Shell.World;

namespace Effects.Tests;

/// <summary>Walking waypoints on the ground with the path mover.</summary>
public sealed class TweenPathTests
{
    /// <summary>
    /// Builds the two-level object the mover works on: the unit is carried along the path, while
    /// hops and turns are applied to the child model. Parenting with false keeps the model's local
    /// pose at the origin, so its local height can be read as the hop alone.
    /// </summary>
    private static SceneObject Unit(out SceneObject model)
    {
        var unit = new SceneObject("unit");
        model = new SceneObject("model");
        model.transform.SetParent(unit.transform, false);
        return unit;
    }

    [Fact]
    public void SegmentsLastTheirLengthTimesSpeedOnTheRealClockAndCompletionComesOnceAtTheEnd()
    {
        using var f = new EffectsFixture();
        SceneObject unit = Unit(out _);
        // A quarter time scale would stretch the walk fourfold if it ran on scaled time; the frame
        // counts below hold only on the real clock.
        Time.timeScale = 0.25f;
        int finished = 0;
        TweenPath walk = TweenPath.Begin(unit, null, 0.5f, new[] { new Vector3(3, 0, 0), new Vector3(3, 0, 2) }, 0, 0, 0)!;
        walk.onFinished = () => finished++;
        Assert.Equal(1.5f, walk.duration, 5);
        // 0.1 s frames: two steps in the first one, then one each; 1.5 s of real time ends the first segment.
        f.Steps(14);
        // Fifteen steps have brought the unit to about x = 3, but the segment changes only on the
        // following frame.
        Assert.Equal(0, walk.pathIndex);
        Assert.Equal(3f, unit.transform.position.X, 1);
        f.Step();
        Assert.Equal(1, walk.pathIndex);
        Assert.Equal(new Vector3(3, 0, 2), walk.To);
        // The second segment is 2 long, so 2 × 0.5 gives 1 s; the eleven frames that follow cover
        // it with one to spare.
        Assert.Equal(1f, walk.duration, 5);
        Assert.Equal(0, finished);
        f.Steps(11);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(3, 0, 2), unit.transform.position);
        Assert.False(walk.enabled);
        f.Steps(5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheApproachCallbackFiresOnceOnTheFirstStepWithinTheDistance()
    {
        using var f = new EffectsFixture();
        SceneObject unit = Unit(out _);
        var seen = new List<float>();
        TweenPath walk = TweenPath.Begin(unit, null, 0.1f, new[] { new Vector3(10, 0, 0) }, 0, 0, 2)!;
        walk.onApproach = seen.Add;
        // One unit per 0.1 s: the first frame reaches x = 2, each later frame one more.
        for (int i = 0; i < 12 && seen.Count == 0; i++) f.Step();
        Assert.Single(seen);
        Assert.Equal(2f, seen[0], 3);
        // Two units in the first frame and one in each of six more make x = 8, which leaves 2 of
        // the 10 and so meets the distance exactly.
        Assert.Equal(8f, unit.transform.position.X, 3);
        f.Steps(5);
        Assert.Single(seen);
        // The mover clears the callback when it fires, which is why five more frames nearer the
        // goal add nothing to the list.
        Assert.Null(walk.onApproach);
    }

    [Fact]
    public void AHopLiftsTheModelLinearlyAndDropsItAtEachWaypoint()
    {
        using var f = new EffectsFixture();
        SceneObject unit = Unit(out SceneObject model);
        TweenPath.Begin(unit, model, 1, new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0) }, 1, 0, 0);
        // Two steps of 0.25 s put the 1 s segment at half, and a hop height of 1 gives 0.5. The
        // next frame gives 0.75, so the lift follows the progress in a straight line and does not
        // come down before the waypoint.
        f.Step(0.25);
        Assert.Equal(0.5f, model.transform.localPosition.Y, 4);
        f.Step(0.25);
        Assert.Equal(0.75f, model.transform.localPosition.Y, 4);
        // Progress passes the end at 0.75 + 0.3 = 1.05. The model drops to 0 and the unit stands
        // on the waypoint, with the extra 0.05 not carried into the next segment.
        f.Step(0.3);
        Assert.Equal(0f, model.transform.localPosition.Y);
        Assert.Equal(1f, unit.transform.position.X, 4);
    }

    [Fact]
    public void TheModelTurnsAt720DegreesPerSecondAndOneAlreadyFacingTurnsAtOnce()
    {
        using var f = new EffectsFixture();
        SceneObject unit = Unit(out SceneObject model);
        // The model faces +z; a walk along +x needs a quarter turn, an eighth of a second.
        TweenPath.Begin(unit, model, 1, new[] { new Vector3(5, 0, 0) }, 0, 0, 0);
        TweenRotation turn = model.GetComponent<TweenRotation>()!;
        Assert.Equal(90f / 720, turn.duration, 4);
        Assert.True(turn.quaternionLerp);
        // A frame of 0.2 s outlasts the 0.125 s turn, so the model must now face fully along +x.
        f.Step(0.2);
        Assert.True(Vector3.Distance(Vector3.UnitX, model.transform.forward) < 1e-3f, model.transform.forward.ToString());
        SceneObject other = Unit(out SceneObject facing);
        TweenPath.Begin(other, facing, 1, new[] { new Vector3(0, 0, 5) }, 0, 0, 0);
        Assert.False(facing.GetComponent<TweenRotation>()!.enabled);
        Assert.True(Vector3.Distance(Vector3.UnitZ, facing.transform.forward) < 1e-4f);
    }

    [Fact]
    public void ChangingSpeedMidSegmentKeepsTheProgressAndChangesTheRemainingTime()
    {
        using var f = new EffectsFixture();
        SceneObject unit = Unit(out _);
        TweenPath walk = TweenPath.Begin(unit, null, 1, new[] { new Vector3(4, 0, 0) }, 0, 0, 0)!;
        // Length 4 at 1 s per unit lasts 4 s, and the first frame's two 1 s steps cover half of
        // it.
        f.Step(1);
        Assert.Equal(0.5f, walk.tweenFactor, 4);
        // The new duration is 4 × 0.25 = 1 s with the factor still at 0.5, so the next 0.25 s
        // moves it to 0.75, or x = 3.
        walk.Speed = 0.25f;
        Assert.Equal(1f, walk.duration, 4);
        Assert.Equal(0.5f, walk.tweenFactor, 4);
        f.Step(0.25);
        Assert.Equal(0.75f, walk.tweenFactor, 4);
        Assert.Equal(3f, unit.transform.position.X, 3);
    }

    [Fact]
    public void HeightsComeFromTheGroundAndASpeedOfZeroPutsTheUnitOnTheFirstWaypoint()
    {
        using var f = new EffectsFixture();
        // The sample step is static and would leak into other tests, so it is restored in a
        // finally block even when an assertion fails.
        int sampleStep = ThreeDTools.sampleStep;
        ThreeDTools.sampleStep = 0;
        try
        {
            WalkOverAHill(f);
        }
        finally
        {
            ThreeDTools.sampleStep = sampleStep;
        }
    }

    private static void WalkOverAHill(EffectsFixture f)
    {
        var hill = new SceneObject("hill") { layer = 9 };
        // A box 2 high centred at y = 0 has its top at y = 1, the height expected of both walkers.
        hill.AddComponent<BoxCollider>().size = new Vector3(4, 2, 4);
        hill.transform.position = new Vector3(10, 0, 0);
        SceneObject unit = Unit(out _);
        TweenPath walk = TweenPath.Begin(unit, null, 1, new[] { new Vector3(10, 0, 0), new Vector3(20, 0, 0) }, 0, 0, 0)!;
        Assert.Equal(new Vector3(10, 1, 0), walk.To);
        SceneObject other = Unit(out _);
        // The waypoint's own height of 5 is replaced by the ground's 1. With zero speed the unit
        // is placed during Begin and stays there, never going on to the second waypoint.
        TweenPath.Begin(other, null, 0, new[] { new Vector3(10, 5, 0), new Vector3(20, 0, 0) }, 0, 0, 0);
        Assert.Equal(new Vector3(10, 1, 0), other.transform.position);
        f.Steps(3);
        Assert.Equal(new Vector3(10, 1, 0), other.transform.position);
    }

    /// <summary>
    /// The caller gets null and a logged error, not an exception, so a result of Begin has to be
    /// checked before use.
    /// </summary>
    [Fact]
    public void AnEmptyPathIsRefusedWithAnError()
    {
        using var f = new EffectsFixture();
        Assert.Null(TweenPath.Begin(new SceneObject("unit"), null, 1, Array.Empty<Vector3>(), 0, 0, 0));
        Assert.Contains(f.Lines(LogType.Error), l => l.Contains("at least one waypoint"));
    }
}
