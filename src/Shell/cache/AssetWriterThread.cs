namespace Shell.Cache;

/// <summary>The file writer threads: a fixed set of workers taking jobs, first in first out, from one locked queue.</summary>
public static class AssetWriterThread
{
    /// <summary>Number of workers.</summary>
    public const int threadCount = 5;

    private const int IdleWaitMs = 10;

    private static readonly object locker = new();
    private static readonly Queue<AssetWriter> writerList = new();
    private static Thread[]? threads;
    private static Generation? generation;

    /// <summary>Whether workers are running.</summary>
    public static bool autoRun => generation?.running == true;

    /// <summary>Jobs waiting for a worker.</summary>
    public static int queuedCount
    {
        get
        {
            lock (locker) return writerList.Count;
        }
    }

    /// <summary>Starts the workers unless they run already.</summary>
    public static void Init()
    {
        if (threads != null) return;
        // Each set of workers has its own stop signal, so a quick Destroy and Init never leaves old workers running on.
        var next = new Generation();
        var started = new Thread[threadCount];
        // Files a killed process was writing are never finished: the first worker clears them before it takes jobs.
        string cache = AssetCaching.persistentDataPath;
        for (int i = 0; i < threadCount; i++)
        {
            bool first = i == 0;
            started[i] = new Thread(() =>
            {
                if (first) AssetWriter.RemoveOrphans(cache);
                Work(next);
            })
            { IsBackground = true, Name = "AssetWriter " + i };
            started[i].Start();
        }
        generation = next;
        threads = started;
    }

    /// <summary>Stops the workers after their current jobs; queued jobs stay queued for the next <see cref="Init"/>.</summary>
    public static void Destroy()
    {
        if (threads == null) return;
        threads = null;
        Generation stopping = generation!;
        generation = null;
        lock (locker)
        {
            stopping.running = false;
            Monitor.PulseAll(locker);
        }
    }

    /// <summary>Queues a job for the workers.</summary>
    public static void AddWriter(AssetWriter writer)
    {
        lock (locker)
        {
            writerList.Enqueue(writer);
            Monitor.Pulse(locker);
        }
    }

    /// <summary>The threads of the running workers (for diagnostics).</summary>
    public static IReadOnlyList<Thread> runningThreads => threads ?? Array.Empty<Thread>();

    private static void Work(Generation mine)
    {
        while (true)
        {
            AssetWriter? job = null;
            lock (locker)
            {
                if (!mine.running) return;
                if (writerList.Count > 0) job = writerList.Dequeue();
                // Idle workers look again at least every 10 ms; a new job wakes one at once.
                else Monitor.Wait(locker, IdleWaitMs);
            }
            job?.Run();
        }
    }

    private sealed class Generation
    {
        public volatile bool running = true;
    }
}
