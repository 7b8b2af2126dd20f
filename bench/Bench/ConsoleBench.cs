/*
 * Times three things, each category with its own baseline: logging 100,000 messages from four
 * threads, logging as many from one, and a profiler Push and Pop. Set-up creates the headless
 * runtime before the panel and connects the profiler's switch to the panel's flag. The panel and
 * the floor's text buffer live on between invocations, so later invocations start with what
 * earlier ones left in them.
 */
using System.Runtime.CompilerServices;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Util;
using Shell.Util.Console;

namespace Bench;

/// <summary>The debug console's logging from four threads into its chunked lists against the floor of appending to one
/// locked text buffer (bounded the same way), and from one thread, where the floor with a read of the clock per message
/// shows what the time stamp costs; and a profiler section pair while profiling is off against two empty calls.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ConsoleBench
{
    /// <summary>
    /// Threads times PerThread is 4 × 25,000 = 100,000, the figure written into the category names,
    /// so they have to change together.
    /// </summary>
    private const int Threads = 4;
    private const int PerThread = 25_000;
    /// <summary>
    /// Passed as OperationsPerInvoke too, so the reported time is for one pair and not for the loop
    /// of 1,000.
    /// </summary>
    private const int Pairs = 1000;

    private Runtime runtime = null!;
    private OutPutPanel panel = null!;
    private readonly StringBuilder floor = new();
    private readonly object floorLock = new();
    /// <summary>
    /// Built beforehand so that formatting is not timed. The loops pick a message with i &amp; 63,
    /// which wraps only because there are exactly 64: index 100 gives message 36.
    /// </summary>
    private readonly string[] messages = Enumerable.Range(0, 64).Select(i => "player 1042 picked up item " + i + " at (12, 7)").ToArray();

    [GlobalSetup]
    public void Setup()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(new ManualClock(), Path.Combine(Path.GetTempPath(), "console-bench"));
        panel = new OutPutPanel { secrets = () => new ConsoleSecrets() };
        panel.PreLoadUIRes();
        // The lambda reads the panel's flag at each call, so a later change of the flag is seen.
        Profiler.Ins.canProfiler = () => panel.canProfiler;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("log 100k from 4 threads")]
    public void LockedStringBuilder() => FromThreads(m =>
    {
        // StringBuilder is not thread-safe, so the length test, the clearing and the append must
        // stay under one lock.
        lock (floorLock)
        {
            // The test comes before the append, so the buffer can pass the limit by up to one
            // message before the next call empties it.
            if (floor.Length > OutPutPanel.MaxOneLogLen * OutPutPanel.MaxLogsCnt) floor.Clear();
            floor.Append(m);
        }
    });

    [Benchmark, BenchmarkCategory("log 100k from 4 threads")]

    [Goal("≤ 2× the locked builder", 2)]
    public void ConsoleLists() => FromThreads(panel.log);

    [Benchmark(Baseline = true), BenchmarkCategory("log 100k from 1 thread")]
    public void LockedStringBuilderOneThread()
    {
        for (int i = 0; i < Threads * PerThread; i++)
        {
            lock (floorLock)
            {
                if (floor.Length > OutPutPanel.MaxOneLogLen * OutPutPanel.MaxLogsCnt) floor.Clear();
                floor.Append(messages[i & 63]);
            }
        }
    }

    /// <summary>The floor with the console's time stamp: the builder's append and a read of the coarse clock per message.</summary>
    [Benchmark, BenchmarkCategory("log 100k from 1 thread")]
    public long LockedStringBuilderAndClockOneThread()
    {
        // The sum is returned so that the clock reads have a used result and cannot be optimised
        // away.
        long ticks = 0;
        for (int i = 0; i < Threads * PerThread; i++)
        {
            ticks += Environment.TickCount64;
            lock (floorLock)
            {
                if (floor.Length > OutPutPanel.MaxOneLogLen * OutPutPanel.MaxLogsCnt) floor.Clear();
                floor.Append(messages[i & 63]);
            }
        }
        return ticks;
    }

    [Benchmark, BenchmarkCategory("log 100k from 1 thread")]
    public void ConsoleListsOneThread()
    {
        for (int i = 0; i < Threads * PerThread; i++) panel.log(messages[i & 63]);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Pairs), BenchmarkCategory("profiler pair, off")]
    public void EmptyCalls()
    {
        for (int i = 0; i < Pairs; i++)
        {
            Nothing("section");
            Nothing(null);
        }
    }

    [Benchmark(OperationsPerInvoke = Pairs), BenchmarkCategory("profiler pair, off")]

    [Goal("under 5 ns a pair")]
    public void PushPopOff()
    {
        // Fetched once outside the loop, which keeps the lookup out of the cost of each pair.
        Profiler p = Profiler.Ins;
        for (int i = 0; i < Pairs; i++)
        {
            p.Push("section");
            p.Pop();
        }
    }

    /// <summary>
    /// Without NoInlining the JIT could remove the empty calls and leave the baseline timing a bare
    /// loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Nothing(string? _) { }

    /// <summary>
    /// Creating, starting and joining the threads falls inside the timed call, equally for both
    /// loggers. Each thread sends the same sequence from message 0, and the joins make sure all
    /// messages are logged before the benchmark returns.
    /// </summary>
    private void FromThreads(Action<string> log)
    {
        var threads = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++) log(messages[i & 63]);
            });
            threads[t].Start();
        }
        foreach (Thread t in threads) t.Join();
    }
}
