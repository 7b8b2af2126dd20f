using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Boot;
using Shell.Util;
using Timer = Shell.Util.Timer;

namespace Bench;

/// <summary>
/// One fixed-step sweep of 10,000 timers of which 1% are due (periods of 2 s with phases spread evenly, swept every
/// 20 ms), against a min-heap of due times that touches only the due timers: the floor for this job.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TimerSweepBench
{
    private const int TIMERS = 10_000;
    private const int PERIOD_MS = 2000;
    private const double STEP_S = 0.02;
    private const int SWEEPS = 100;

    private readonly ManualClock clock = new();
    private readonly PriorityQueue<int, int> heap = new(TIMERS);
    private int[] heapPeriods = Array.Empty<int>();
    private Runtime? runtime;
    private int fired;

    [GlobalSetup]
    public void Setup()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(clock, Directory.CreateTempSubdirectory("timer-bench-").FullName);
        root.timerContainer.Clear();
        heapPeriods = new int[TIMERS];
        for (int i = 0; i < TIMERS; i++)
        {
            // Spread the phases so that each 20 ms sweep finds 1% of the timers due.
            clock.Now = i * (PERIOD_MS / 1000.0 / TIMERS);
            new Timer("", PERIOD_MS, 0, _ => fired++);
            heapPeriods[i] = PERIOD_MS;
            heap.Enqueue(i, ShellClock.nowInMs + PERIOD_MS);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        root.timerContainer.Clear();
        runtime?.Dispose();
    }

    /// <summary>The container's sweep, which steps every held timer.</summary>
    [Benchmark(OperationsPerInvoke = SWEEPS)]
    public int ContainerSweep()
    {
        for (int s = 0; s < SWEEPS; s++)
        {
            clock.Advance(STEP_S);
            root.timerContainer.Update();
        }
        return fired;
    }

    /// <summary>A min-heap of due times: pops and re-arms only the due timers.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = SWEEPS)]
    public int MinHeapOfDueTimes()
    {
        for (int s = 0; s < SWEEPS; s++)
        {
            clock.Advance(STEP_S);
            int now = ShellClock.nowInMs;
            while (heap.TryPeek(out int index, out int due) && due <= now)
            {
                heap.Dequeue();
                fired++;
                heap.Enqueue(index, due + heapPeriods[index]);
            }
        }
        return fired;
    }
}
