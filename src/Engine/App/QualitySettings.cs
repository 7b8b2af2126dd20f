using Engine.Core;

namespace Engine.App;

/// <summary>
/// Named quality levels, each with its vertical sync and anti-aliasing; both can also be set on their own. Vertical sync applies at
/// once; the window's multisampling is made with the window, so <see cref="antiAliasing"/> reads what was asked and the surface
/// keeps what the level at start asked for (<see cref="RuntimeOptions.qualityLevel"/>).
/// </summary>
public static class QualitySettings
{
    private static readonly (string name, int vSync, int antiAliasing)[] levels =
        [("Very Low", 0, 0), ("Low", 0, 0), ("Medium", 1, 0), ("High", 1, 2), ("Very High", 1, 4), ("Ultra", 1, 8)];

    /// <summary>The level names, lowest first.</summary>
    public static string[] names => levels.Select(l => l.name).ToArray();

    /// <summary>The level a name or number (as text) stands for, or -1.</summary>
    public static int LevelOf(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, out int index)) return index >= 0 && index < levels.Length ? index : -1;
        return Array.FindIndex(levels, l => string.Equals(l.name, nameOrIndex, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Anti-aliasing samples a level asks for.</summary>
    public static int AntiAliasingOf(int level) => levels[Math.Clamp(level, 0, levels.Length - 1)].antiAliasing;

    /// <summary>The current level's index.</summary>
    public static int GetQualityLevel() => Runtime.Current.quality.level;

    /// <summary>Switches to a level (clamped to the list): its vertical sync and anti-aliasing.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        QualityState q = Runtime.Current.quality;
        q.level = Math.Clamp(index, 0, levels.Length - 1);
        vSyncCount = levels[q.level].vSync;
        antiAliasing = levels[q.level].antiAliasing;
    }

    /// <summary>Display refreshes per frame: 0 does not wait, 1 or 2 wait (the window waits one refresh either way).</summary>
    public static int vSyncCount
    {
        get => Runtime.Current.quality.vSyncCount;
        set
        {
            Runtime r = Runtime.Current;
            r.quality.vSyncCount = Math.Clamp(value, 0, 2);
            r.backend.SetVSync(r.quality.vSyncCount > 0);
        }
    }

    /// <summary>Multisampling asked for: 0, 2, 4 or 8 samples (other values go down to one of those).</summary>
    public static int antiAliasing
    {
        get => Runtime.Current.quality.antiAliasing;
        set => Runtime.Current.quality.antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }
}
