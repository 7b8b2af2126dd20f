using Engine.Core;
using Engine.Logging;

namespace Engine.Clocks;

/// <summary>The engine's clocks as seen by the running frame.</summary>
public static class Time
{
    private static FrameClock C => Runtime.Current.clock;

    /// <summary>Scaled game seconds since start-up, at the start of this frame.</summary>
    public static float time => (float)C.time;

    /// <summary>Scaled game seconds since start-up, double precision.</summary>
    public static double timeAsDouble => C.time;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => (float)(C.inFixedStep ? C.fixedDeltaTime : C.deltaTime);

    /// <summary>Unscaled game seconds since start-up.</summary>
    public static float unscaledTime => (float)C.unscaledTime;

    /// <summary>Unscaled seconds of this frame.</summary>
    public static float unscaledDeltaTime => (float)C.unscaledDeltaTime;

    /// <summary>Length of one fixed step in seconds.</summary>
    public static float fixedDeltaTime { get => (float)C.fixedDeltaTime; set => C.fixedDeltaTime = value; }

    /// <summary>Game time of the fixed step being run.</summary>
    public static float fixedTime => (float)C.fixedTime;

    /// <summary>Factor between real and game time; 0 freezes game time, a negative one counts as 0, and one that is not
    /// finite is refused (the scale stays, with a warning the first time).</summary>
    public static float timeScale
    {
        get => (float)C.timeScale;
        set
        {
            FrameClock clock = C;
            if (float.IsFinite(value))
            {
                clock.timeScale = Math.Max(0, value);
                return;
            }
            // Game time and every scaled clock would stay broken for the rest of the run; say it once, not every frame.
            if (clock.badScaleWarned) return;
            clock.badScaleWarned = true;
            AppLog.Warning("time scale " + value + " refused (not a finite number); it stays " + clock.timeScale);
        }
    }

    /// <summary>Number of frames begun since start-up.</summary>
    public static int frameCount => C.frameCount;

    /// <summary>Real seconds since start-up, read now (not frozen per frame).</summary>
    public static float realtimeSinceStartup => (float)C.RealNow();

    /// <summary>Real seconds since start-up, double precision.</summary>
    public static double realtimeSinceStartupAsDouble => C.RealNow();

    /// <summary>Whole real milliseconds since start-up, rounded half to even.</summary>
    public static long realtimeMilliseconds => (long)Math.Round(C.RealNow() * 1000.0, MidpointRounding.ToEven);

    /// <summary>Longest frame the game clock accepts, so a stall does not run a burst of fixed steps.</summary>
    public static float maximumDeltaTime { get => (float)C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
}
