using System.Diagnostics;
using System.Globalization;
using Engine.Logging;

namespace Player;

/// <summary>Times every shown frame (from the end of the one before, so the pacing wait counts) and logs, every N frames, the 50th
/// and 99th percentile and the worst of those N; nothing is allocated between two reports.</summary>
public sealed class FrameReport
{
    private readonly double[] times;
    private int count;
    private long last = Stopwatch.GetTimestamp();

    /// <summary>A report every <paramref name="frames"/> frames.</summary>
    public FrameReport(int frames) => times = new double[frames];

    /// <summary>The first frame is timed from here (the start of the frame loop, not of the program).</summary>
    public void Restart() => last = Stopwatch.GetTimestamp();

    /// <summary>Called once a frame is shown: times it, and logs the report when it completes a set.</summary>
    public void FrameShown()
    {
        long now = Stopwatch.GetTimestamp();
        times[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        if (count < times.Length) return;
        count = 0;
        AppLog.Info(Line(times));
        // The log write is not the next frame's time.
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>"frames: N, p50 A ms, p99 B ms, worst C ms" over the frame times in milliseconds (sorted in place), each the
    /// nearest rank.</summary>
    public static string Line(double[] milliseconds)
    {
        Array.Sort(milliseconds);
        int n = milliseconds.Length;
        double Rank(int percent) => milliseconds[Math.Max(0, (int)Math.Ceiling(percent / 100.0 * n) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"frames: {n}, p50 {Rank(50):0.0} ms, p99 {Rank(99):0.0} ms, worst {milliseconds[n - 1]:0.0} ms");
    }
}
