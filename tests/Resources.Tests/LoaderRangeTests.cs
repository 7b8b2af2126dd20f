/*
 * Exercises RangeLoader, which tells callbacks when a listener on the ground plane enters or
 * leaves a rectangle around a point. Each test adds points with Add, moves the listener or edits
 * the lists, runs frames on an EngineScope and compares the recorded calls, including their order.
 * Evaluation happens once per ranges.frame frames and walks the entries from last to first, which
 * decides the expected order and what a callback may change during a pass.
 */
using System.Numerics;
using Engine.Core;
using Shell.Resources;

namespace Resources.Tests;

public class LoaderRangeTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly RangeLoader ranges;
    private readonly SceneObject mover = new("mover");
    private readonly List<(string who, bool inRange)> calls = [];

    public LoaderRangeTests()
    {
        ranges = new SceneObject("ranges").AddComponent<RangeLoader>();
        ranges.listener = mover.transform;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Returns a new closure for each call, so two calls give two keys. A test that needs one key
    /// for several points stores the result and reuses it.
    /// </summary>
    private Action<bool> Tell(string who) => inRange => calls.Add((who, inRange));

    [Fact]
    public void EveryThirdFrameAPointChangesStateOnlyWhenItEntersOrLeaves()
    {
        ranges.frame = 3;
        ranges.Add(Tell("a"), new Vector3(0, 0, 0), 10, 10, "a.ab");

        engine.Frames(2);
        Assert.Empty(calls);
        engine.Frames(1);
        Assert.Equal([("a", true)], calls);
        // Height does not count, and staying inside tells nothing.
        mover.transform.position = new Vector3(9, 500, -9);
        engine.Frames(3);
        Assert.Single(calls);

        // Exactly 10 away with a range of 10 counts as outside: the limit is exclusive. The change
        // is reported on the next third frame, not at once.
        mover.transform.position = new Vector3(10, 0, 0);
        engine.Frames(2);
        Assert.Single(calls);
        engine.Frames(1);
        Assert.Equal(("a", false), calls[^1]);
    }

    [Fact]
    public void TheListAcceptsEitherAxisAndTheNextEvaluationCorrectsIt()
    {
        // On x the distance is 5, within 10, but on z it is 50. The list needs one axis to fit, an
        // evaluation needs both; "far" fails on either.
        ranges.Add(Tell("near"), new Vector3(5, 0, 50), 10, 10, "near.ab");
        ranges.Add(Tell("far"), new Vector3(50, 0, 50), 10, 10, "far.ab");
        ranges.Add(Tell("nameless"), new Vector3(0, 0, 90), 10, 10, "");

        Assert.Equal(["near.ab"], ranges.GetInRangeList());
        // The nameless point is near on x: marked, but not listed.
        Assert.Equal([true, false, true], ranges.stateList);

        engine.Frames(1);
        // Both were marked in range by GetInRangeList, so the stricter evaluation reports them as
        // leaving, the last added first.
        Assert.Equal([("nameless", false), ("near", false)], calls);
    }

    [Fact]
    public void RemoveTakesTheFirstEntryOfAKeyAndClearEmptiesEverything()
    {
        var shared = Tell("shared");
        int first = ranges.Add(shared, new Vector3(0, 0, 0), 1, 1, "first.ab");
        int second = ranges.Add(shared, new Vector3(100, 0, 0), 1, 1, "second.ab");
        int other = ranges.Add(Tell("other"), new Vector3(0, 0, 0), 1, 1, "other.ab");
        // The key follows the callback, not the position or the url.
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);

        ranges.Remove(first);
        Assert.Equal(["second.ab", "other.ab"], ranges.urlList);
        Assert.Equal(2, ranges.count);
        // An unknown key is ignored.
        ranges.Remove(12345);
        Assert.Equal(2, ranges.count);

        // One frame out of two leaves the counter midway, so the zero after Clear shows a reset
        // and no evaluation has run yet.
        ranges.frame = 2;
        engine.Frames(1);
        ranges.Clear();
        Assert.Equal(0, ranges.count);
        Assert.Equal(0, ranges._frame);
        Assert.Empty(ranges.posList);
        engine.Frames(4);
        Assert.Empty(calls);
    }

    [Fact]
    public void TwoMethodsOfOneObjectGetTheirOwnKeys()
    {
        var watcher = new Watcher();
        int enter = ranges.Add(watcher.OnEnter, Vector3.Zero, 5, 5, "enter");
        int leave = ranges.Add(watcher.OnLeave, Vector3.Zero, 5, 5, "leave");
        // Converting the method again makes a new delegate object, yet the key is the same:
        // equality of target and method counts, not the reference.
        int again = ranges.Add(watcher.OnEnter, new Vector3(1, 0, 0), 5, 5, "again");

        Assert.NotEqual(enter, leave);
        Assert.Equal(enter, again);
        ranges.Remove(leave);
        Assert.Equal(["enter", "again"], ranges.urlList);
    }

    private sealed class Watcher
    {
        public void OnEnter(bool inRange) { }
        public void OnLeave(bool inRange) { }
    }

    [Fact]
    public void CallbacksMayRemoveAddOrClearEntriesDuringAnEvaluation()
    {
        // Declared ahead of the lambda that captures it; by the time the callback runs, it holds
        // the key that Add returned.
        int keyB = 0;
        ranges.Add(Tell("a"), Vector3.Zero, 5, 5, "a");
        keyB = ranges.Add(inRange => { calls.Add(("b", inRange)); ranges.Remove(keyB); ranges.Add(Tell("late"), Vector3.Zero, 5, 5, "late"); }, Vector3.Zero, 5, 5, "b");
        ranges.Add(_ => { calls.Add(("c", true)); ranges.Clear(); }, new Vector3(100, 0, 0), 1, 1, "c");
        ranges.Add(Tell("d"), Vector3.Zero, 5, 5, "d");

        // d, then c, which is out of range and so not called; b removes itself and appends late; a.
        engine.Frames(1);
        Assert.Equal([("d", true), ("b", true), ("a", true)], calls);
        // "late" is appended behind the position of the downward pass, so it is stored but not
        // called until the next one.
        Assert.Equal(["a", "c", "d", "late"], ranges.urlList);

        // c cannot change (it is never in range); move it under the listener so its callback clears everything mid-pass.
        ranges.posList[1] = Vector3.Zero;
        // Index 1 is c in the list a, c, d, late. In the next pass late enters, d is unchanged,
        // then c enters and clears the list, so the pass must stop before a.
        ranges.rangeList[1] = new Vector2(5, 5);
        calls.Clear();
        engine.Frames(1);
        Assert.Equal([("late", true), ("c", true)], calls);
        Assert.Equal(0, ranges.count);
    }

    [Fact]
    public void NothingIsEvaluatedOrListedWithoutAListener()
    {
        ranges.listener = null;
        ranges.Add(Tell("a"), Vector3.Zero, 5, 5, "a");

        engine.Frames(3);

        Assert.Empty(calls);
        // Without a listener the frame counter does not advance either.
        Assert.Equal(0, ranges._frame);
        Assert.Empty(ranges.GetInRangeList());
    }
}
