using Engine.Logging;

namespace Engine.Core;

/// <summary>Ordered list of behaviours for one per-frame phase; removal leaves a hole that is compacted between passes.</summary>
internal sealed class BehaviourList
{
    private readonly int phase;
    private readonly List<ScriptBehaviour?> items = new();
    private int holes;
    // During a pass: the slot being called (-1 between passes).
    private int calling = -1;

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
        // A behaviour removed inside its own call stays in its slot until compaction, so a failure of that call
        // still names it; its cleared slot number marks the hole.
        if (slot != calling) items[slot] = null;
        b.phaseSlot[phase] = -1;
        holes++;
    }

    /// <summary>Calls each behaviour present at the start of the pass; ones added during it wait for the next.
    /// A throwing behaviour is logged and the pass goes on with the next one.</summary>
    public void Run<TCall>() where TCall : struct, IPhaseCall
    {
        int count = items.Count;
        calling = 0;
        while (calling < count)
        {
            try
            {
                RunFrom<TCall>(count);
            }
            catch (Exception ex)
            {
                ScriptBehaviour current = items[calling]!;
                AppLog.Exception(ex, $"{current.GetType().Name}.{TCall.Name} on '{current.name}'");
                calling++;
            }
        }
        calling = -1;
        if (holes > 0) Compact();
    }

    // The pass itself, free of exception handling so that its index and behaviour stay in registers; the slot
    // being called is recorded for the handler above.
    private void RunFrom<TCall>(int count) where TCall : struct, IPhaseCall
    {
        for (int i = calling; i < count; i++)
        {
            ScriptBehaviour? b = items[i];
            if (b is null) continue;
            calling = i;
            TCall.Call(b);
        }
        calling = count;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            ScriptBehaviour? b = items[r];
            if (b is null || b.phaseSlot[phase] != r) continue;
            b.phaseSlot[phase] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
