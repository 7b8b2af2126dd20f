using Engine.Clocks;

namespace Shell.Util;

/// <summary>The real-time clock as timers (whole milliseconds) and invokers (single-precision seconds) read it.</summary>
public static class ShellClock
{
    /// <summary>Real seconds since start-up, single precision.</summary>
    public static float now => Time.realtimeSinceStartup;

    /// <summary>Milliseconds: seconds × 1000 in single precision, rounded half to even.</summary>
    public static int nowInMs => ToMs(Time.realtimeSinceStartup);

    /// <summary>Converts single-precision seconds to whole milliseconds the way timers count them.</summary>
    public static int ToMs(float seconds)
    {
        float ms = seconds * 1000f;
        return (int)Math.Round((double)ms, MidpointRounding.ToEven);
    }
}
