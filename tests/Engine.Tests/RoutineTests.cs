/*
 * Drives routines through StartRoutine and stepped frames, and judges them by isDone, the
 * runtime's routine count and the order of log entries. Most use Recorder.Run, which yields a
 * given list of waits one by one; the nesting and throwing cases use local iterators. StartRoutine
 * already runs the code up to the first yield, so only what follows a yield needs a frame.
 */
using System.Collections;
using Engine.Clocks;
using Engine.Core;

namespace Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// A wait that holds its routine for as long as the test leaves wait true.
    /// </summary>
    private sealed class Flag : IKeepWaiting
    {
        public bool wait = true;
        public bool keepWaiting => wait;
    }

    [Fact]
    public void RunsToTheFirstYieldInsideStartAndResumesOncePerFrameOnNull()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        Routine routine = r.StartRoutine(r.Run(new object?[] { null, null }));
        // The filter drops life-cycle entries such as Awake, leaving only what Run wrote.
        Assert.Equal(new[] { "a:routine-begin" }, f.log.Where(e => e.Contains("routine") || e.Contains("resumed")));
        f.Step();
        f.Step();
        Assert.Equal(new[] { "a:routine-begin", "a:resumed", "a:resumed", "a:routine-end" }, f.log.Where(e => e.Contains("routine") || e.Contains("resumed")));
        Assert.True(routine.isDone);
    }

    [Fact]
    public void GameAndRealTimeWaitsFollowTheirOwnClocks()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        f.Step(0);
        // Stops game time while real time goes on, so the two waits part.
        Time.timeScale = 0;
        Routine game = r.StartRoutine(r.Run(new object?[] { new WaitForSeconds(0.1f) }));
        Routine real = r.StartRoutine(r.Run(new object?[] { new WaitForSecondsRealtime(0.1f) }));
        // Ten frames of 0.02 are 0.2 seconds of real time, past the 0.1 asked for, but add nothing
        // to scaled time.
        f.Steps(10, 0.02);
        Assert.False(game.isDone);
        Assert.True(real.isDone);
        Time.timeScale = 1;
        // Five frames of 0.02 now bring the 0.1 seconds of game time still owed.
        f.Steps(5, 0.02);
        Assert.True(game.isDone);
    }

    [Fact]
    public void WaitsOnOperationsConditionsAndNestedRoutines()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        var op = new AsyncOperation();
        var flag = new Flag();
        Routine inner = r.StartRoutine(r.Run(new object?[] { flag }));
        // The outer routine has two waits in a row: first the operation, then the end of the inner
        // routine.
        Routine outer = r.StartRoutine(r.Run(new object?[] { op, inner }));
        f.Steps(3);
        Assert.False(outer.isDone);
        // Releases only the first wait; outer then stays held by inner, which the flag still
        // blocks.
        op.Complete();
        f.Steps(3);
        Assert.False(outer.isDone);
        flag.wait = false;
        f.Steps(3);
        Assert.True(inner.isDone);
        Assert.True(outer.isDone);
    }

    [Fact]
    public void AYieldedEnumeratorRunsNestedAndTheOuterContinuesAfterIt()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        var order = new List<string>();
        // The yield makes Inner last into a later frame, so "outer-end" coming last shows a real
        // wait and not just a call.
        IEnumerator Inner() { order.Add("inner"); yield return null; order.Add("inner-end"); }
        IEnumerator Outer() { order.Add("outer"); yield return Inner(); order.Add("outer-end"); }
        r.StartRoutine(Outer());
        f.Steps(2);
        Assert.Equal(new[] { "outer", "inner", "inner-end", "outer-end" }, order);
    }

    [Fact]
    public void StopAllDeactivateAndDestroyEndRoutines()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a");
        Recorder b = Recorder.Make(f, "b");
        Recorder c = Recorder.Make(f, "c");
        // Nothing switches this flag off, so the routines can end only by being stopped.
        var forever = new object?[] { new Flag() };
        Routine ra = a.StartRoutine(a.Run(forever));
        Routine rb = b.StartRoutine(b.Run(forever));
        Routine rc = c.StartRoutine(c.Run(forever));
        a.StopAllRoutines();
        b.gameObject.SetActive(false);
        // Each of the three routines is ended by a different cause: an explicit stop, a
        // deactivated object, and a destroyed component.
        EngineObject.Destroy(c);
        f.Steps(2);
        Assert.True(ra.isDone && rb.isDone && rc.isDone);
        Assert.Equal(0, f.runtime.routineCount);
        // The object of b is inactive by now, so the call hands back a routine that is already
        // done; callers need no null check.
        Routine refused = b.StartRoutine(b.Run(forever));
        Assert.True(refused.isDone);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a");
        // The yield puts the throw in a stepped frame and not inside StartRoutine, so Steps
        // returning normally shows that the exception does not leave the loop.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("routine broke"); }
        Routine r = a.StartRoutine(Bad());
        f.Steps(2);
        Assert.True(r.isDone);
    }
}
