namespace Engine;

/// <summary>Ordered list of behaviours for one per-frame phase; removal leaves a hole that is compacted between passes.</summary>
internal sealed class BehaviourList
{
    private readonly int phase;
    private readonly List<ScriptBehaviour?> items = new();
    private int holes;

    public BehaviourList(int phase) => this.phase = phase;

    public int Count => items.Count - holes;

    public void Add(ScriptBehaviour b)
    {
        if (b.phaseSlot[phase] >= 0) return;
        b.phaseSlot[phase] = items.Count;
        items.Add(b);
    }

    public void Remove(ScriptBehaviour b)
    {
        int slot = b.phaseSlot[phase];
        if (slot < 0) return;
        items[slot] = null;
        b.phaseSlot[phase] = -1;
        holes++;
    }

    /// <summary>Calls each behaviour present at the start of the pass; ones added during it wait for the next.
    /// A throwing behaviour is logged and the pass goes on with the next one.</summary>
    public void Run<TCall>() where TCall : struct, IPhaseCall
    {
        int count = items.Count;
        int i = 0;
        while (i < count)
        {
            ScriptBehaviour? current = null;
            try
            {
                for (; i < count; i++)
                {
                    current = items[i];
                    if (current is not null) TCall.Call(current);
                }
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"{current!.GetType().Name}.{TCall.Name} on '{current.name}'");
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
            ScriptBehaviour? b = items[r];
            if (b is null) continue;
            b.phaseSlot[phase] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
