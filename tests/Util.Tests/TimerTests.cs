/*
 * Drives Timer objects through the shared root.timerContainer by setting the headless clock and
 * calling Update by hand, so each sweep happens at a chosen moment. A new Timer joins the
 * container by itself and takes a name, a period in milliseconds, a loop count where 0 means no
 * end, and a callback. SweepAt takes absolute seconds, not a step. The container is static, so it
 * is cleared before and after each test.
 */
using Engine.Logging;
using Shell.Boot;
using Shell.Util;
using Timer = Shell.Util.Timer;

namespace Util.Tests;

public class TimerTests : IDisposable
{
    /// <summary>
    /// The clock starts at 0, which the absolute sweep times count on: a 30 ms timer swept at 0.020
    /// has 10 ms left.
    /// </summary>
    private readonly Headless h = new(startFar: false);
    private static TimerContainer C => root.timerContainer;

    public TimerTests() => C.Clear();

    public void Dispose()
    {
        C.Clear();
        h.Dispose();
    }

    private void SweepAt(double seconds)
    {
        h.clock.Now = seconds;
        C.Update();
    }

    /// <summary>
    /// Ties go to the even neighbour: 12.5 becomes 12 while 13.5 becomes 14.
    /// </summary>
    [Theory]
    [InlineData(0.0125f, 12)]
    [InlineData(0.0135f, 14)]
    [InlineData(0.0025f, 2)]
    [InlineData(0.0105f, 10)]
    [InlineData(1.5f, 1500)]
    public void MillisecondsRoundHalfToEven(float seconds, int ms) => Assert.Equal(ms, ShellClock.ToMs(seconds));

    [Fact]
    public void PeriodKeepsPhaseAcrossSweeps()
    {
        var fired = new List<(int delta, int left)>();
        var t = new Timer("", 30, 0, x => fired.Add((x.CallCountDelta, x.LeftTime)));
        SweepAt(0.020);
        Assert.Empty(fired);
        Assert.Equal(10, t.LeftTime);
        // The period was due at 30, so the next is due at 60 and 20 ms remain. Counting anew from
        // the late sweep would give 30.
        SweepAt(0.040);
        Assert.Equal(new[] { (1, 20) }, fired);
    }

    [Fact]
    public void LongGapFiresOnceWithTheMissedPeriods()
    {
        int calls = 0;
        var t = new Timer("", 30, 0, _ => calls++);
        // Periods ended at 30, 60 and 90. They merge into one call with a delta of 3, and
        // CallCount adds up periods, not calls.
        SweepAt(0.100);
        Assert.Equal(1, calls);
        Assert.Equal(3, t.CallCountDelta);
        Assert.Equal(3, t.CallCount);
        Assert.Equal(20, t.LeftTime);
    }

    [Fact]
    public void LoopCountEndsTheTimerWithDeadSeenInTheLastCallback()
    {
        var deadSeen = new List<bool>();
        // Dead is already set when the third and last callback runs, and the fourth sweep finds
        // nothing to call.
        var t = new Timer("n", 100, 3, x => deadSeen.Add(x.Dead));
        Assert.Equal(1, C.Count);
        for (int i = 1; i <= 4; i++) SweepAt(0.1 * i);
        Assert.Equal(new[] { false, false, true }, deadSeen);
        Assert.Equal(0, C.Count);
        Assert.True(t.Dead);
    }

    [Fact]
    public void ZeroPeriodFiresAtEverySweep()
    {
        int calls = 0;
        new Timer("", 0, 0, x => { calls++; Assert.Equal(1, x.CallCountDelta); });
        SweepAt(0.001);
        // The clock has not moved since the last sweep, yet the timer fires: a zero period needs
        // no elapsed time and counts as one period.
        SweepAt(0.001);
        SweepAt(0.5);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void StopInsideCallbackRemovesInTheSameSweep()
    {
        int calls = 0;
        new Timer("", 10, 0, x => { calls++; x.Stop(); });
        SweepAt(0.010);
        Assert.Equal(0, C.Count);
        SweepAt(0.050);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DueTimersFireNewestFirstAndNewTimersWaitForTheNextSweep()
    {
        var order = new List<string>();
        new Timer("a", 10, 0, _ => order.Add("a"));
        new Timer("b", 10, 0, _ =>
        {
            order.Add("b");
            // The new timer is not visited in the sweep that creates it. The count check keeps
            // later runs of "b" from adding another.
            if (order.Count == 1) new Timer("c", 0, 0, _ => order.Add("c"));
        });
        SweepAt(0.010);
        Assert.Equal(new[] { "b", "a" }, order);
        SweepAt(0.020);
        Assert.Equal(new[] { "b", "a", "c", "b", "a" }, order);
    }

    [Fact]
    public void ResetAddsARemovedTimerOnceAndAStoppedHeldOneNotAgain()
    {
        var t = new Timer("", 10, 1, null);
        SweepAt(0.010);
        Assert.Equal(0, C.Count);
        t.ResetTimer(10, 0, null);
        Assert.Equal(1, C.Count);
        t.Stop();
        // Stopping and resetting must leave one entry, not two. The sweep at 0.015 comes 5 ms
        // after the reset, so the timer is not yet due and has to stay.
        t.ResetTimer(10, 0, null);
        Assert.Equal(1, C.Count);
        SweepAt(0.015);
        Assert.Equal(1, C.Count);
    }

    [Fact]
    public void ResetAfterClearRunsTheTimerAgain()
    {
        int calls = 0;
        var t = new Timer("", 10, 0, _ => calls++);
        C.Clear();
        Assert.True(t.Dead);
        t.ResetTimer(10, 0, _ => calls++);
        Assert.Equal(1, C.Count);
        SweepAt(0.010);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void IntervalCallbackKeepsItsOwnPhaseAndZeroDropsIt()
    {
        int ticks = 0;
        var t = new Timer("", 1000, 0, null);
        t.SetIntervalCall(30, _ => ticks++);
        SweepAt(0.020);
        SweepAt(0.040);
        // The interval was due at 30, then at 60 and 90. The last two merge into one call, so the
        // total is 2.
        SweepAt(0.100);
        Assert.Equal(2, ticks);
        // An interval of 0 drops the callback even though one is passed.
        t.SetIntervalCall(0, _ => ticks++);
        Assert.Equal(0, t.TargetInterval);
        SweepAt(0.5);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheOtherTimersStillRun()
    {
        int calls = 0;
        new Timer("ok", 10, 0, _ => calls++);
        // Added last, so it runs first; "ok" is reached only if the exception is caught per timer.
        // A failing timer also stays in the container and fails again at the next sweep.
        new Timer("bad", 10, 0, _ => throw new InvalidOperationException("boom"));
        SweepAt(0.010);
        SweepAt(0.020);
        Assert.Equal(2, calls);
        Assert.Equal(2, h.Texts(LogType.Error).Count(t => t.Contains("boom")));
        Assert.Equal(2, C.Count);
    }

    [Fact]
    public void FailingIntervalCallbackIsLoggedAndTheMainPeriodKeepsTime()
    {
        var fired = new List<int>();
        var t = new Timer("iv", 30, 0, x => fired.Add(x.LeftTime));
        t.SetIntervalCall(10, _ => throw new InvalidOperationException("tick"));
        SweepAt(0.010);
        Assert.Equal(20, t.LeftTime);
        SweepAt(0.030);
        // At 30 ms the interval callback fails again, and the main callback still runs with a full
        // new period ahead.
        Assert.Equal(new[] { 30 }, fired);
        Assert.Equal(2, h.Texts(LogType.Error).Count(e => e.Contains("timer \"iv\" interval callback failed") && e.Contains("tick")));
    }

    [Fact]
    public void ProfilerSectionClosesWhenTheCallbackThrows()
    {
        Profiler p = Profiler.Ins;
        p.canProfiler = () => true;
        try
        {
            p.Reset();
            new Timer("bad", 10, 1, _ => throw new InvalidOperationException("boom"));
            SweepAt(h.FarTime());
            p.Push("after");
            p.Pop();
            h.clock.Now = h.FarTime();
            string? dump = p.Dump();
            Assert.NotNull(dump);
            // A section left open by the throwing callback would become the parent of "after" and
            // indent its line with ". ". The added newline lets the first line of the dump match
            // too.
            Assert.Contains("\n[after]", "\n" + dump);
            Assert.DoesNotContain(". [after]", dump);
        }
        finally
        {
            p.canProfiler = () => false;
            p.Reset();
        }
    }

    [Fact]
    public void ClearInsideACallbackEndsTheSweepSafely()
    {
        int calls = 0;
        new Timer("a", 10, 0, _ => calls++);
        // Sweeps run newest first: "c" counts once, "b" empties the container, and "a" must not be
        // reached.
        new Timer("b", 10, 0, _ => C.Clear());
        new Timer("c", 10, 0, _ => calls++);
        SweepAt(0.010);
        Assert.Equal(1, calls);
        Assert.Equal(0, C.Count);
    }
}
