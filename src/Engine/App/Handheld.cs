using Engine.Render;

namespace Engine.App;

/// <summary>
/// Device functions of phones: vibration and full-screen movies. A platform installs its own hooks; the desktop has no
/// vibration motor (pulses are only counted) and no movie decoder (a movie reports that it cannot play).
/// </summary>
public static class Handheld
{
    private static int pulses;

    /// <summary>The platform's vibration motor, or null.</summary>
    public static Action? vibrator { get; set; }

    /// <summary>The platform's full-screen movie player: (path, background) → whether it plays; null when there is none.</summary>
    public static Func<string, Color, bool>? moviePlayer { get; set; }

    /// <summary>Vibration pulses asked for since start-up.</summary>
    public static int vibrationCount => Volatile.Read(ref pulses);

    /// <summary>One vibration pulse.</summary>
    public static void Vibrate()
    {
        Interlocked.Increment(ref pulses);
        vibrator?.Invoke();
    }

    /// <summary>Plays a movie file full screen over <paramref name="background"/> without controls; false when the platform cannot.</summary>
    public static bool PlayFullScreenMovie(string path, Color background) => moviePlayer?.Invoke(path, background) ?? false;
}
