using Engine.Logging;

namespace Engine.Core;

/// <summary>Ordered calls of one per-frame phase: for each enabled behaviour on an active object whose type has the
/// phase's method, a delegate bound to that method, so a pass is a plain loop of calls that never reads a behaviour.
/// Removal leaves a hole that is compacted between passes.</summary>
internal sealed class BehaviourList
{
    private readonly int phase;
    // The phase's method, for the log line of a failing call.
    private readonly string method;
    private Action?[] calls = new Action?[16];
    // The array the pass in progress walks (null between passes): one grown during the pass replaces calls, and a
    // removal then clears the slot in both.
    private Action?[]? walked;
    private int used, holes;
    // During a pass: the slot being called (-1 between passes).
    private int calling = -1;

    public BehaviourList(int phase, string method)
    {
        this.phase = phase;
        this.method = method;
    }

    public int Count => used - holes;

    public void Add(ScriptBehaviour b)
    {
        if (b.phaseSlot[phase] >= 0) return;
        if (used == calls.Length) Array.Resize(ref calls, used * 2);
        b.phaseSlot[phase] = used;
        calls[used++] = b.PhaseCall(phase);
    }

    public void Remove(ScriptBehaviour b)
    {
        int slot = b.phaseSlot[phase];
        if (slot < 0) return;
        // A behaviour removed inside its own call stays in its slot until compaction, so a failure of that call
        // still names it; its cleared slot number marks the hole.
        if (slot != calling)
        {
            calls[slot] = null;
            if (walked != null && (uint)slot < (uint)walked.Length) walked[slot] = null;
        }
        b.phaseSlot[phase] = -1;
        holes++;
    }

    /// <summary>Calls each behaviour present at the start of the pass; ones added during it wait for the next.
    /// A throwing behaviour is logged and the pass goes on with the next one.</summary>
    public void Run()
    {
        int count = used;
        Action?[] array = walked = calls;
        calling = 0;
        while (calling < count)
        {
            try
            {
                RunFrom(array.AsSpan(0, count));
            }
            catch (Exception ex)
            {
                var current = (ScriptBehaviour)array[calling]!.Target!;
                AppLog.Exception(ex, $"{current.GetType().Name}.{method} on '{current.name}'");
                calling++;
            }
        }
        calling = -1;
        walked = null;
        if (holes > 0) Compact();
    }

    // The pass itself, free of exception handling so that its index stays in a register; the slot being called is
    // recorded for the handler above.
    private void RunFrom(ReadOnlySpan<Action?> pass)
    {
        for (int i = calling; i < pass.Length; i++)
        {
            Action? call = pass[i];
            if (call is null) continue;
            calling = i;
            call();
        }
        calling = pass.Length;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < used; r++)
        {
            Action? call = calls[r];
            if (call is null) continue;
            var b = (ScriptBehaviour)call.Target!;
            if (b.phaseSlot[phase] != r) continue;
            b.phaseSlot[phase] = w;
            calls[w++] = call;
        }
        Array.Clear(calls, w, used - w);
        used = w;
        holes = 0;
    }
}
