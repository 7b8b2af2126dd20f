/*
 * Checks the text Log writes for each kind of message and the section tree the shared Profiler
 * collects and dumps. The profiler limits how often it dumps, so tests jump the clock with FarTime
 * before each dump they expect to succeed. The revision number and profiler state outlive a test,
 * so Dispose resets them.
 */
using Engine.Logging;
using Shell.Util;

namespace Util.Tests;

public class LogAndProfilerTests : IDisposable
{
    private readonly Headless h = new(startFar: false);

    public void Dispose()
    {
        Log.svnver = 0;
        Profiler.Ins.canProfiler = () => false;
        Profiler.Ins.Reset();
        h.Dispose();
    }

    [Fact]
    public void ErrorsCarryTheRevisionPrefix()
    {
        Log.logError("x");
        Log.svnver = 1234;
        Log.logError("y", null);
        Log.logWarning("w");
        // A null message is written as the word "Null".
        Log.log(null);
        Assert.Equal(new[] { "<svnver:0>x", "<svnver:1234>y" }, h.Texts(LogType.Error));
        Assert.Equal(new[] { "w" }, h.Texts(LogType.Warning));
        Assert.Equal(new[] { "Null" }, h.Texts(LogType.Info));
    }

    [Fact]
    public void NestedSectionsDumpIndentedAndRestart()
    {
        Profiler p = Profiler.Ins;
        p.canProfiler = () => true;
        p.Reset();
        double t0 = h.FarTime();
        h.clock.Now = t0;
        p.Push("outer");
        h.clock.Now = t0 + 0.004;
        p.Push("inner");
        h.clock.Now = t0 + 0.006;
        p.Pop();
        p.Pop();
        h.clock.Now = h.FarTime();
        string? dump = p.Dump();
        Assert.NotNull(dump);
        string[] lines = dump!.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("[outer] cnt:1, time:", lines[0]);
        Assert.StartsWith(". [inner] cnt:1, time:", lines[1]);
        // Asked again at the same clock time, Dump returns null; after another jump it lists the
        // same section with its counters back at zero.
        Assert.Null(p.Dump());
        h.clock.Now = h.FarTime();
        Assert.StartsWith("[outer] cnt:0, time:0,", p.Dump());
    }

    [Fact]
    public void PopWithoutPushResetsAndNothingIsCollectedWhileOff()
    {
        Profiler p = Profiler.Ins;
        p.canProfiler = () => true;
        p.Reset();
        p.Push("a");
        p.Pop();
        // Nothing is open at this second Pop, so the profiler discards what it holds, "a"
        // included.
        p.Pop();
        p.canProfiler = () => false;
        p.Push("b");
        p.Pop();
        h.clock.Now = h.FarTime();
        // Empty rather than null: enough time had passed for a dump, but there was no section to
        // list.
        Assert.Equal("", p.Dump());
    }
}
