namespace Engine;

/// <summary>Ordered list of behaviours for one per-frame phase; removal leaves a hole that is compacted between passes.</summary>
/// <remarks>Each entry keeps a delegate bound to the behaviour's own override of the phase's method, so a pass calls it
/// straight away without reading the behaviour first.</remarks>
internal sealed class BehaviourList
{
    private readonly int phase;
    // Parallel lists; a hole is null in both.
    private readonly List<ScriptBehaviour?> items = new();
    private readonly List<Action?> calls = new();
    private int holes;

    public BehaviourList(int phase) => this.phase = phase;

    public int Count => items.Count - holes;

    public void Add(ScriptBehaviour b)
    {
        if (b.phaseSlot[phase] >= 0) return;
        b.phaseSlot[phase] = items.Count;
        items.Add(b);
        calls.Add(b.PhaseCall(phase));
    }

    public void Remove(ScriptBehaviour b)
    {
        int slot = b.phaseSlot[phase];
        if (slot < 0) return;
        items[slot] = null;
        calls[slot] = null;
        b.phaseSlot[phase] = -1;
        holes++;
    }

    /// <summary>Calls each behaviour present at the start of the pass; ones added during it wait for the next.
    /// A throwing behaviour is logged and the pass goes on with the next one.</summary>
    public void Run()
    {
        int count = calls.Count;
        int i = 0;
        while (i < count)
        {
            ScriptBehaviour? current = null;
            try
            {
                for (; i < count; i++)
                {
                    // Only the reference is read here, for the log; the call goes straight to the override.
                    current = items[i];
                    calls[i]?.Invoke();
                }
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"{current!.GetType().Name}.{LifecycleTable.MethodNames[phase]} on '{current.name}'");
                i++;
            }
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            Action? call = calls[r];
            if (call is null) continue;
            ScriptBehaviour b = items[r]!;
            b.phaseSlot[phase] = w;
            items[w] = b;
            calls[w++] = call;
        }
        items.RemoveRange(w, items.Count - w);
        calls.RemoveRange(w, calls.Count - w);
        holes = 0;
    }
}
