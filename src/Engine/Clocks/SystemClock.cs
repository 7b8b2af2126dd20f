using System.Diagnostics;

namespace Engine.Clocks;

/// <summary>Real time from the system's monotonic stopwatch.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    /// <summary>Seconds since this clock was made.</summary>
    public double Now => watch.Elapsed.TotalSeconds;
}
