using Engine.Core;
using Shell.Util;

namespace Shell.Effects.Tweeners;

/// <summary>
/// Steps every enabled component of one kind once a frame from one loop over a compact list, before the behaviours'
/// updates, with the clocks read once for all of them: a component costs its own step and no per-component dispatch.
/// Components are stepped in the order they were enabled; ones enabled during the pass wait for the next frame, as
/// behaviours do, and one that throws is logged and the pass goes on with the next.
/// </summary>
internal sealed class FrameDriver<TKind> where TKind : struct, IFrameKind
{
    private static FrameDriver<TKind>? current;
    private readonly Runtime runtime;
    // The element type is the engine's, not the kind's: a driver over a struct kind alone is compiled for that kind,
    // with its step inlined.
    private ScriptBehaviour?[] items = new ScriptBehaviour?[64];
    // The array the running pass reads, none between passes: the list may grow into a new array during the pass, and a
    // removal then clears the slot in both.
    private ScriptBehaviour?[]? passing;
    private int used, holes;
    // During a pass: the slot being stepped (-1 between passes).
    private int cursor = -1;

    private FrameDriver(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.updatesBeginning += StepAll;
    }

    /// <summary>Starts stepping a component in the current runtime (a new runtime gets a new driver); nothing when it is
    /// stepped already.</summary>
    public static void Add(ScriptBehaviour item)
    {
        Runtime rt = Runtime.Current;
        FrameDriver<TKind> d = current?.runtime == rt ? current : current = new FrameDriver<TKind>(rt);
        ref int slot = ref TKind.Slot(item);
        if (d.Holds(item, slot)) return;
        if (d.used == d.items.Length) Array.Resize(ref d.items, d.used * 2);
        slot = d.used;
        d.items[d.used++] = item;
    }

    /// <summary>Stops stepping a component.</summary>
    public static void Remove(ScriptBehaviour item)
    {
        ref int slot = ref TKind.Slot(item);
        // A clone carries its original's slot, and a component of an earlier runtime a slot of that runtime's driver:
        // only the registered object clears it.
        if (current is { } d && d.Holds(item, slot))
        {
            // One removed inside its own step stays in its slot until compaction, so a failure of that step still names
            // it; its cleared slot number marks the hole.
            if (slot != d.cursor)
            {
                d.items[slot] = null;
                if (d.passing is { } p && slot < p.Length) p[slot] = null;
            }
            d.holes++;
        }
        slot = -1;
    }

    private bool Holds(ScriptBehaviour item, int slot) => (uint)slot < (uint)used && ReferenceEquals(items[slot], item);

    private void StepAll()
    {
        FrameClocks clocks = FrameClocks.Now;
        int count = used;
        ScriptBehaviour?[] pass = passing = items;
        cursor = 0;
        while (cursor < count)
        {
            try
            {
                StepRange(pass, count, clocks);
            }
            catch (Exception ex)
            {
                ScriptBehaviour t = items[cursor]!;
                Log.logException(ex, $"{t.GetType().Name}.Update on '{t.name}'");
                cursor++;
            }
        }
        cursor = -1;
        passing = null;
        if (holes > 0) Compact();
    }

    // Kept out of the guarded region so the loop's locals stay in registers; the cursor tells the guard where a throw came from.
    private void StepRange(ScriptBehaviour?[] pass, int count, in FrameClocks clocks)
    {
        // A span of the pass's length lets the loop go without a bounds check per component.
        Span<ScriptBehaviour?> span = pass.AsSpan(0, count);
        for (int i = cursor; i < span.Length; i++)
        {
            ScriptBehaviour? t = span[i];
            if (t is null) continue;
            cursor = i;
            TKind.Step(t, clocks);
        }
        cursor = count;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < used; r++)
        {
            ScriptBehaviour? t = items[r];
            if (t is null) continue;
            ref int slot = ref TKind.Slot(t);
            // Removed during its own step (and maybe enabled again further on): only its current slot counts.
            if (slot != r) continue;
            slot = w;
            items[w++] = t;
        }
        Array.Clear(items, w, used - w);
        used = w;
        holes = 0;
    }
}
