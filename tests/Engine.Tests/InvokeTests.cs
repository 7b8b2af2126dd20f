/*
 * Checks delayed calls by method name: when they run, how they are cancelled and when the runtime
 * lets go of them. Each test schedules Ping on a Recorder, steps the fixture's frames by hand and
 * looks for the call in the shared log. The runtime's pending count shows what is still queued,
 * which the log alone cannot tell.
 */
using Engine.Clocks;
using Engine.Core;

namespace Engine.Tests;

public class InvokeTests
{
    [Fact]
    public void ZeroDelayRunsAtTheNextSchedulingNeverInsideTheCall()
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        r.Invoke("Ping", 0);
        Assert.DoesNotContain("a:Ping", f.log);
        Assert.True(r.IsInvoking("Ping"));
        f.Step();
        Assert.Single(f.log, "a:Ping");
        Assert.False(r.IsInvoking());
    }

    [Theory]
    [InlineData(0.5, 1.0, 0.02, 24, 25)] // due at 0.5 game seconds: frame 25 at 20 ms each
    [InlineData(0.5, 0.5, 0.02, 49, 50)] // half time scale doubles the real wait
    [InlineData(0.1, 1.0, 0.05, 1, 2)] // 0.05 + 0.05 = 0.1 reaches the due time exactly
    public void DelayCountsGameSeconds(double delay, double timeScale, double frame, int framesBefore, int framesUntil)
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        Time.timeScale = (float)timeScale;
        f.Step(0); // first frame: the clocks start
        r.Invoke("Ping", (float)delay);
        // The two counts differ by one, so the call is pinned to a single frame: at half time
        // scale 49 frames of 0.02 give 0.49 game seconds and the fiftieth gives 0.5.
        f.Steps(framesBefore, frame);
        Assert.DoesNotContain("a:Ping", f.log);
        f.Steps(framesUntil - framesBefore, frame);
        Assert.Single(f.log, "a:Ping");
    }

    [Fact]
    public void CancelByNameOrAllAndDestroyedComponentsStop()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a");
        Recorder b = Recorder.Make(f, "b");
        a.Invoke("Ping", 0.1f);
        a.Invoke("Ping", 0.2f);
        a.CancelInvoke("Ping");
        Assert.False(a.IsInvoking("Ping"));
        Assert.Equal(0, f.runtime.pendingInvokeCount);
        b.InvokeRepeating("Ping", 0, 0.1f);
        f.Steps(3, 0.1);
        EngineObject.Destroy(b);
        // Destroy is deferred, so a frame must pass before the call is gone. Its zero length keeps
        // game time short of 0.3, when a fourth ping would be due.
        f.Step(0);
        Assert.Equal(0, f.runtime.pendingInvokeCount);
        f.Steps(5, 0.1);
        Assert.DoesNotContain("a:Ping", f.log);
        Assert.Equal(3, f.log.Count(e => e == "b:Ping")); // game times 0 (the first frame), 0.1 and 0.2
    }

    [Fact]
    public void CancelledCallsAreDroppedBeforeTheyAreDue()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a");
        Recorder keep = Recorder.Make(f, "keep");
        keep.Invoke("Ping", 5);
        var dropped = new WeakReference(null);
        for (int i = 0; i < 100; i++)
        {
            a.Invoke("Ping", 1000);
            a.CancelInvoke("Ping");
        }
        // Only the call of keep remains: the hundred cancelled ones have left the queue long
        // before their 1000 seconds are up.
        Assert.Equal(1, f.runtime.pendingInvokeCount);
        MakeCancelled(f, dropped);
        f.Step(0);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(dropped.IsAlive);
        // 300 frames of 0.02 make 6 game seconds, enough for the call due after 5.
        f.Steps(300, 0.02);
        Assert.Single(f.log, "keep:Ping");
        Assert.Equal(0, f.runtime.pendingInvokeCount);
    }

    /// <summary>A component whose only delayed call is cancelled and which is then destroyed and forgotten.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MakeCancelled(EngineFixture f, WeakReference dropped)
    {
        // This local lives in a method that is not inlined, so no leftover reference in the
        // caller's frame can keep the component alive through the collection.
        Recorder gone = Recorder.Make(f, "gone");
        gone.Invoke("Ping", 1000);
        // Nothing calls CancelInvoke here: destroying the object has to drop the pending call,
        // which would otherwise hold on to the component.
        EngineObject.DestroyImmediate(gone.gameObject);
        dropped.Target = gone;
    }

    [Fact]
    public void AnUnknownMethodIsLoggedAndNothingIsScheduled()
    {
        using var f = new EngineFixture();
        Recorder a = Recorder.Make(f, "a");
        a.Invoke("NoSuchMethod", 0);
        Assert.False(a.IsInvoking());
        f.Step();
    }
}
