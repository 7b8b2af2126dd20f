
namespace Shell.Util;

/// <summary>A millisecond timer on the real-time clock, held and swept by the boot component's container.</summary>
public sealed class Timer
{
    internal TimerContainer? container;
    private uint loop;
    private int lastUpdateInMs;
    private Action<Timer>? callback;
    private int leftInterval;
    private Action<Timer>? intervalCallback;

    /// <summary>Label; also the profiler section around the callback.</summary>
    public string Name { get; private set; }
    /// <summary>The timer has finished or was stopped.</summary>
    public bool Dead { get; private set; }
    /// <summary>Period in milliseconds.</summary>
    public int MaxTime { get; private set; }
    /// <summary>Milliseconds until the next firing.</summary>
    public int LeftTime { get; private set; }
    /// <summary>Periods elapsed since start or reset.</summary>
    public int CallCount { get; private set; }
    /// <summary>Periods that elapsed at the latest firing.</summary>
    public int CallCountDelta { get; private set; }
    /// <summary>Periods after which the timer dies; 0 means never.</summary>
    public uint Loop => loop;
    /// <summary>Period of the interval callback in milliseconds; 0 without one.</summary>
    public int TargetInterval { get; private set; }

    /// <summary>Creates a running timer of <paramref name="time"/> ms for <paramref name="loop"/> periods (0 = forever) in the boot component's container.</summary>
    public Timer(string name, int time, uint loop, Action<Timer>? callback)
    {
        Name = name;
        MaxTime = LeftTime = time;
        this.loop = loop;
        this.callback = callback;
        lastUpdateInMs = ShellClock.nowInMs;
        TimerContainer.shared.Add(this);
    }

    /// <summary>Sets a secondary callback on its own period; an interval ≤ 0 drops it.</summary>
    public void SetIntervalCall(int interval, Action<Timer>? intervalCallback)
    {
        if (interval <= 0)
        {
            TargetInterval = leftInterval = 0;
            this.intervalCallback = null;
            return;
        }
        TargetInterval = leftInterval = interval;
        this.intervalCallback = intervalCallback;
    }

    /// <summary>Restarts the timer with a new period, loop count and callback, re-adding it to the container if it was removed.</summary>
    public void ResetTimer(int time, uint loop, Action<Timer>? callback)
    {
        MaxTime = LeftTime = time;
        CallCount = CallCountDelta = 0;
        this.loop = loop;
        intervalCallback = null;
        this.callback = callback;
        Dead = false;
        lastUpdateInMs = ShellClock.nowInMs;
        if (container == null) TimerContainer.shared.Add(this);
    }

    /// <summary>Drops both callbacks and marks the timer dead; the container removes it at its next sweep.</summary>
    public void Stop()
    {
        callback = null;
        intervalCallback = null;
        Dead = true;
    }

    // Called by the container when it removes or clears the timer.
    internal void Detach()
    {
        container = null;
        Stop();
    }

    /// <summary>One step at the sweep's clock reading; called by the container only.</summary>
    internal void Update(int nowInMs)
    {
        int elapsed = nowInMs - lastUpdateInMs;
        lastUpdateInMs = nowInMs;
        if (Dead) return;
        if (intervalCallback != null)
        {
            leftInterval -= elapsed;
            if (leftInterval <= 0)
            {
                // Keeps the phase of the period; missed periods are not made up.
                leftInterval = TargetInterval + leftInterval % TargetInterval;
                try
                {
                    intervalCallback(this);
                }
                catch (Exception ex)
                {
                    // The clock reading is already taken, so the main period must still be counted or it would fire late.
                    Log.logException(ex, "timer \"" + Name + "\" interval callback failed");
                }
            }
        }
        LeftTime -= elapsed;
        if (LeftTime > 0) return;
        CallCountDelta = MaxTime >= 1 ? 1 + (-LeftTime) / MaxTime : 1;
        CallCount += CallCountDelta;
        if (loop != 0 && (long)CallCount >= loop)
        {
            LeftTime = 0;
            Dead = true;
        }
        else
        {
            LeftTime = MaxTime >= 1 ? MaxTime + LeftTime % MaxTime : MaxTime;
        }
        Action<Timer>? cb = callback;
        if (cb == null) return;
        Profiler.Ins.Push(Name);
        try
        {
            cb(this);
        }
        finally
        {
            Profiler.Ins.Pop();
        }
    }
}
