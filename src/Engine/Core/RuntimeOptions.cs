using Engine.App;
using Engine.Audio;
using Engine.Clocks;
using Engine.Render;

namespace Engine.Core;

/// <summary>How a runtime is set up: clock, drawing backend, folders, platform and screen.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Real-time source; a <see cref="ManualClock"/> in tests.</summary>
    public IClock clock { get; init; } = new SystemClock();

    /// <summary>Drawing and input backend; headless when null.</summary>
    public IRenderBackend? backend { get; init; }

    /// <summary>Where the mix goes; the silent device when null.</summary>
    public IAudioDevice? audioDevice { get; init; }

    /// <summary>The quality level at start (<see cref="QualitySettings"/>).</summary>
    public int qualityLevel { get; init; } = 3;

    /// <summary>Writable per-user data folder.</summary>
    public string persistentDataPath { get; init; } = DefaultPersistentPath();

    /// <summary>Read-only folder shipped next to the program.</summary>
    public string shippedDataPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "shipped");

    /// <summary>Platform kind the application reports.</summary>
    public RuntimePlatform platform { get; init; } = RuntimePlatform.WindowsPlayer;

    /// <summary>Screen width in pixels.</summary>
    public int width { get; init; } = 960;

    /// <summary>Screen height in pixels.</summary>
    public int height { get; init; } = 540;

    /// <summary>Frames per second the loop aims for; 0 runs unpaced.</summary>
    public int targetFrameRate { get; init; } = 60;

    /// <summary>Whether the application log is also written to "player.log" in the persistent folder.</summary>
    public bool writeLogFile { get; init; } = true;

    /// <summary>The per-user data folder used when none is given.</summary>
    public static string DefaultPersistentPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "gameshell");
    }
}
