using Engine.Core;
using Shell.Util;

namespace Shell.Effects.Tweeners;

/// <summary>
/// Steps every enabled tweener of a runtime once a frame from one loop, before the behaviours' updates, with the clocks read
/// once for all of them: a tweener costs its own step and no per-component dispatch. Tweeners enabled during the pass
/// wait for the next frame, as behaviours do.
/// </summary>
internal sealed class TweenDriver
{
    private static TweenDriver? current;
    private readonly Runtime runtime;
    // A plain array and count: the pass reads the field at each index, so growing it mid-pass is safe.
    private UITweener?[] items = new UITweener?[64];
    private int used, holes, cursor;

    private TweenDriver(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.updatesBeginning += StepAll;
    }

    /// <summary>Number of tweeners being stepped.</summary>
    public int Count => used - holes;

    /// <summary>The driver of the current runtime, made on first use (a new runtime gets a new one).</summary>
    public static TweenDriver ForCurrent()
    {
        Runtime rt = Runtime.Current;
        if (current?.runtime != rt) current = new TweenDriver(rt);
        return current;
    }

    /// <summary>Starts stepping a tweener; nothing when it is stepped already.</summary>
    public void Add(UITweener t)
    {
        if (Holds(t)) return;
        if (used == items.Length) Array.Resize(ref items, used * 2);
        t.driver = this;
        t.driverSlot = used;
        items[used++] = t;
    }

    /// <summary>Stops stepping a tweener.</summary>
    public static void Remove(UITweener t)
    {
        // A cloned tweener carries its original's slot: only the registered object clears it.
        if (t.driver is { } d && d.Holds(t))
        {
            d.items[t.driverSlot] = null;
            d.holes++;
        }
        t.driver = null;
        t.driverSlot = -1;
    }

    private bool Holds(UITweener t) => ReferenceEquals(t.driver, this) && (uint)t.driverSlot < (uint)used && ReferenceEquals(items[t.driverSlot], t);

    private void StepAll()
    {
        UITweener.Clocks clocks = UITweener.Clocks.Now;
        int count = used;
        cursor = 0;
        while (cursor < count)
        {
            try
            {
                StepRange(count, clocks);
            }
            catch (Exception ex)
            {
                UITweener t = items[cursor]!;
                Log.logException(ex, $"{t.GetType().Name}.Update on '{t.name}'");
                cursor++;
            }
        }
        if (holes > 0) Compact();
    }

    // Kept out of the guarded region so the loop's locals stay in registers; the cursor tells the guard where a throw came from.
    private void StepRange(int count, in UITweener.Clocks clocks)
    {
        for (int i = cursor; i < count; i++)
        {
            cursor = i;
            items[i]?.Step(clocks);
        }
        cursor = count;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < used; r++)
        {
            UITweener? t = items[r];
            if (t is null) continue;
            t.driverSlot = w;
            items[w++] = t;
        }
        Array.Clear(items, w, used - w);
        used = w;
        holes = 0;
    }
}
