using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Bundles;

/// <summary>Bundle work (opening, loading all objects) waiting for one of a few background readers, highest priority first, in arrival order within a priority.</summary>
internal static class BundleLoadQueue
{
    private const int Workers = 2;
    private static readonly PriorityQueue<IWork, (int, long)> waiting = new();
    private static readonly ConcurrentQueue<IWork> read = new();
    private static readonly object gate = new();
    private static long arrivals;
    private static int running;

    /// <summary>The background part of a bundle operation.</summary>
    internal interface IWork
    {
        /// <summary>Priority among waiting work; higher goes first.</summary>
        int priority { get; }

        /// <summary>Runs on a reader thread; never throws.</summary>
        void Run();

        /// <summary>Finishes the work on the main thread once <see cref="Run"/> is over, running its completion handlers.</summary>
        void Finish();
    }

    public static T Enqueue<T>(T work) where T : IWork
    {
        lock (gate)
        {
            waiting.Enqueue(work, (-work.priority, arrivals++));
            if (running >= Workers) return work;
            running++;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
        return work;
    }

    private static void Work()
    {
        while (true)
        {
            IWork? next;
            lock (gate)
            {
                if (!waiting.TryDequeue(out next, out _))
                {
                    running--;
                    return;
                }
            }
            next.Run();
            read.Enqueue(next);
        }
    }

    /// <summary>
    /// Finishes, on the main thread, the work whose background part is over, so that completion handlers run in the frame
    /// after the read even when nothing polls the operation.
    /// </summary>
    public static void FinishRead()
    {
        while (read.TryDequeue(out IWork? work))
        {
            try
            {
                work.Finish();
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, "bundle operation completion");
            }
        }
    }
}
