using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Delayed named calls ordered by due game time.</summary>
internal sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private readonly PriorityQueue<InvokeEntry, (double due, long seq)> queue = new();
    private readonly List<InvokeEntry> due = new();
    private readonly FrameClock clock;
    private long seq;

    public InvokeScheduler(FrameClock clock) => this.clock = clock;

    public int Count => queue.Count;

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
        foreach (InvokeEntry e in target.pendingInvokes)
        {
            if (methodName == null || e.methodName == methodName) e.cancelled = true;
        }
        target.pendingInvokes.RemoveAll(e => e.cancelled);
    }

    /// <summary>Runs every call due by now; calls scheduled while running wait for the next pass.</summary>
    public void RunDue()
    {
        double now = clock.time + FrameClock.Tolerance;
        while (queue.TryPeek(out InvokeEntry? e, out var key) && key.due <= now)
        {
            queue.Dequeue();
            due.Add(e);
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
                queue.Enqueue(e, (e.due, seq++));
            }
        }
        due.Clear();
    }

    private void Enqueue(InvokeEntry e)
    {
        (e.target.pendingInvokes ??= new List<InvokeEntry>()).Add(e);
        queue.Enqueue(e, (e.due, seq++));
    }
}
