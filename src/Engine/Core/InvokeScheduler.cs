using System.Collections.Concurrent;
using System.Reflection;
using Engine.Clocks;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Delayed named calls ordered by due game time.</summary>
internal sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private readonly PriorityQueue<InvokeEntry, (double due, long seq)> queue = new();
    private readonly List<InvokeEntry> due = new();
    private readonly FrameClock clock;
    private long seq;
    private int cancelledQueued;

    public InvokeScheduler(FrameClock clock) => this.clock = clock;

    /// <summary>Pending calls that will still run; cancelled ones waiting to be dropped are not counted.</summary>
    public int Count => queue.Count - cancelledQueued;

    public void Add(ScriptBehaviour target, string methodName, float delay, float repeatRate)
    {
        if (target.isDestroyed) return;
        MethodInfo? m = methods.GetOrAdd((target.GetType(), methodName), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (m == null)
        {
            AppLog.Warning($"Invoke: {target.GetType().Name} has no method {methodName}()");
            return;
        }
        var entry = new InvokeEntry
        {
            scheduler = this,
            target = target,
            methodName = methodName,
            call = m.CreateDelegate<Action>(target),
            due = clock.time + Math.Max(0, delay),
            repeatRate = repeatRate,
        };
        Enqueue(entry);
    }

    public static void Cancel(ScriptBehaviour target, string? methodName)
    {
        if (target.pendingInvokes == null) return;
        InvokeScheduler? owner = null;
        foreach (InvokeEntry e in target.pendingInvokes)
        {
            if (e.cancelled || (methodName != null && e.methodName != methodName)) continue;
            e.cancelled = true;
            if (!e.queued) continue;
            owner = e.scheduler;
            owner.cancelledQueued++;
        }
        target.pendingInvokes.RemoveAll(e => e.cancelled);
        owner?.CompactIfMostlyCancelled();
    }

    /// <summary>
    /// Rebuilds the queue without its cancelled entries once they are at least as many as the live ones, so that calls cancelled long
    /// before they are due neither hold their components nor grow the queue (amortised over the cancels that caused it).
    /// </summary>
    private void CompactIfMostlyCancelled()
    {
        if (cancelledQueued * 2 < queue.Count) return;
        var live = new List<(InvokeEntry, (double, long))>(queue.Count - cancelledQueued);
        foreach ((InvokeEntry e, (double, long) key) in queue.UnorderedItems)
        {
            if (!e.cancelled) live.Add((e, key));
        }
        queue.Clear();
        queue.EnqueueRange(live);
        cancelledQueued = 0;
    }

    /// <summary>Runs every call due by now; calls scheduled while running wait for the next pass.</summary>
    public void RunDue()
    {
        double now = clock.time + FrameClock.Tolerance;
        while (queue.TryPeek(out InvokeEntry? e, out var key) && key.due <= now)
        {
            queue.Dequeue();
            e.queued = false;
            if (e.cancelled) cancelledQueued--;
            else due.Add(e);
        }
        foreach (InvokeEntry e in due)
        {
            if (e.cancelled || e.target.isDestroyed) continue;
            bool repeats = e.repeatRate > 0;
            if (!repeats) e.target.pendingInvokes?.Remove(e);
            try
            {
                e.call();
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"{e.target.GetType().Name}.{e.methodName} on '{e.target.name}'");
            }
            if (repeats && !e.cancelled && !e.target.isDestroyed)
            {
                e.due += e.repeatRate;
                Requeue(e);
            }
        }
        due.Clear();
    }

    private void Enqueue(InvokeEntry e)
    {
        (e.target.pendingInvokes ??= new List<InvokeEntry>()).Add(e);
        Requeue(e);
    }

    private void Requeue(InvokeEntry e)
    {
        e.queued = true;
        queue.Enqueue(e, (e.due, seq++));
    }
}
