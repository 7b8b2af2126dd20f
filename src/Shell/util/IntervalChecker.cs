namespace Shell.Util;

/// <summary>A throttle that answers yes once its interval has passed since it last answered yes.</summary>
public sealed class IntervalChecker
{
    private float lastTime;
    private readonly float interval;

    /// <summary>Creates a throttle with the interval in real seconds.</summary>
    public IntervalChecker(float intervalSecond)
    {
        interval = intervalSecond;
    }

    /// <summary>True (and restarts the interval) when the interval has passed since the last true.</summary>
    public bool check()
    {
        if (interval > ShellClock.now - lastTime) return false;
        lastTime = ShellClock.now;
        return true;
    }
}
