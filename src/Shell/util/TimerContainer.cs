
namespace Shell.Util;

/// <summary>Holds every timer of the process and sweeps them once per fixed step at one clock reading.</summary>
public sealed class TimerContainer
{
    /// <summary>The process's container, which new timers join and the boot chain sweeps.</summary>
    public static readonly TimerContainer shared = new();

    private readonly List<Timer> timerList = new(100);

    /// <summary>Number of timers held.</summary>
    public int Count => timerList.Count;

    /// <summary>Takes the timer into this container.</summary>
    public void Add(Timer timer)
    {
        timer.container = this;
        timerList.Add(timer);
    }

    /// <summary>One sweep: steps every timer, newest first, and removes the dead ones.</summary>
    public void Update()
    {
        if (timerList.Count < 1) return;
        int now = ShellClock.nowInMs;
        for (int i = timerList.Count - 1; i >= 0; i--)
        {
            // A callback may clear the container; what is left of the list is walked on from its end.
            if (i >= timerList.Count) continue;
            Timer timer = timerList[i];
            try
            {
                timer.Update(now);
            }
            catch (Exception ex)
            {
                // One failing timer must not starve the timers behind it at every sweep.
                Log.logException(ex, "timer \"" + timer.Name + "\" callback failed");
            }
            if (timer.Dead && i < timerList.Count && ReferenceEquals(timerList[i], timer))
            {
                timerList.RemoveAt(i);
                timer.Detach();
            }
        }
    }

    /// <summary>Kills every held timer and empties the container.</summary>
    public void Clear()
    {
        foreach (Timer timer in timerList) timer.Detach();
        timerList.Clear();
    }
}
