using System.Collections;
using Engine.Clocks;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Resumes every live routine once a frame, after the updates. A routine waiting for game seconds is parked by the
/// time it is due and not looked at until then; the others are checked each frame. A frame resumes the ready ones in the
/// order they were started.</summary>
internal sealed class RoutineScheduler
{
    // Started order; the parked ones are not in it.
    private readonly List<Routine> live = new();
    private readonly PriorityQueue<Routine, (double due, long order)> parked = new();
    private readonly FrameClock clock;
    private long started;
    // Parked routines stopped since they were parked: no longer live, dropped when due or when they are the most.
    private int parkedStopped;

    public RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int Count => live.Count + parked.Count - parkedStopped;

    public Routine Start(ScriptBehaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, started++);
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            AppLog.Warning($"routine not started: '{owner.name}' is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        routine.Advance(clock);
        if (!routine.isDone)
        {
            if (routine.waitsForGameTime) Park(routine);
            else live.Add(routine);
            (owner.routines ??= new List<Routine>()).Add(routine);
        }
        return routine;
    }

    public void ResumeAll()
    {
        Unpark();
        // Routines started during the pass go after the count taken here and wait for the next frame.
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = live[i];
            if (!r.isDone && r.Ready(clock)) r.Advance(clock);
        }
        // Finished routines leave; those now waiting for game seconds are parked.
        int w = 0;
        for (int i = 0; i < live.Count; i++)
        {
            Routine r = live[i];
            if (r.isDone) r.owner.routines?.Remove(r);
            else if (r.waitsForGameTime) Park(r);
            else live[w++] = r;
        }
        live.RemoveRange(w, live.Count - w);
    }

    private void Park(Routine r)
    {
        r.parkedIn = this;
        parked.Enqueue(r, (r.dueAt, r.order));
    }

    /// <summary>A parked routine was stopped (possibly while its owner walks its routines, so nothing is removed here).</summary>
    internal void ParkedStopped() => parkedStopped++;

    // Once the stopped ones are at least half of the parked, the queue is rebuilt without them, so that routines stopped
    // long before they were due neither hold their components nor grow it.
    private void DropStopped()
    {
        var keep = new List<(Routine, (double, long))>(parked.Count - parkedStopped);
        foreach ((Routine r, (double, long) key) in parked.UnorderedItems)
        {
            if (r.isDone) r.owner.routines?.Remove(r);
            else keep.Add((r, key));
        }
        parked.Clear();
        parked.EnqueueRange(keep);
        parkedStopped = 0;
    }

    // The parked routines due by now go back among the live ones at their place in the started order, so that this
    // frame resumes them where they would have been resumed had they been checked every frame. Stopped ones leave.
    private void Unpark()
    {
        if (parkedStopped > 0 && parkedStopped * 2 >= parked.Count) DropStopped();
        double now = clock.time + FrameClock.Tolerance;
        while (parked.TryPeek(out Routine? r, out var key) && (key.due <= now || r.isDone))
        {
            parked.Dequeue();
            if (r.isDone)
            {
                parkedStopped--;
                r.owner.routines?.Remove(r);
                continue;
            }
            r.parkedIn = null;
            int at = live.Count;
            while (at > 0 && live[at - 1].order > r.order) at--;
            live.Insert(at, r);
        }
    }
}
