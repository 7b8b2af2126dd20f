namespace Engine.App;

/// <summary>A display mode: size in pixels and refresh rate.</summary>
/// <param name="width">Width in pixels.</param>
/// <param name="height">Height in pixels.</param>
/// <param name="refreshRate">Refreshes per second.</param>
public readonly record struct Resolution(int width, int height, int refreshRate)
{
    /// <summary>The sizes offered on every display that holds them, smallest first.</summary>
    private static readonly (int w, int h)[] standard =
        [(640, 360), (800, 600), (960, 540), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>The standard sizes that fit a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/>, and the
    /// display's own size last, all at its refresh rate.</summary>
    internal static Resolution[] Fitting(int displayWidth, int displayHeight, int refreshRate)
    {
        var modes = standard.Where(s => s.w <= displayWidth && s.h <= displayHeight && (s.w, s.h) != (displayWidth, displayHeight))
            .Select(s => new Resolution(s.w, s.h, refreshRate)).ToList();
        modes.Add(new Resolution(displayWidth, displayHeight, refreshRate));
        return [.. modes];
    }

    /// <summary>"W x H @ R Hz".</summary>
    public override string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}
