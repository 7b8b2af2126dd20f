using System.Collections;
using Engine.Clocks;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Resumes every live routine once a frame, after the updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> live = new();
    private readonly List<Routine> pass = new();
    private readonly FrameClock clock;

    public RoutineScheduler(FrameClock clock) => this.clock = clock;

    public int Count => live.Count;

    public Routine Start(ScriptBehaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            AppLog.Warning($"routine not started: '{owner.name}' is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        routine.Advance(clock);
        if (!routine.isDone)
        {
            live.Add(routine);
            (owner.routines ??= new List<Routine>()).Add(routine);
        }
        return routine;
    }

    public void ResumeAll()
    {
        if (live.Count == 0) return;
        pass.AddRange(live);
        foreach (Routine r in pass)
        {
            if (!r.isDone && r.Ready(clock)) r.Advance(clock);
        }
        pass.Clear();
        live.RemoveAll(static r =>
        {
            if (!r.isDone) return false;
            r.owner.routines?.Remove(r);
            return true;
        });
    }
}
