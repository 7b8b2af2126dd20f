using System.Diagnostics;

namespace Player;

/// <summary>Holds the player's frames to a rate: after each shown frame it waits for the next frame's start, sleeping most of the way
/// and yielding the last millisecond (a sleep alone may overrun by a millisecond or more). While <see cref="loading"/> holds, the
/// pace is a short one: loading steps that each wait for the next frame are not held up by the full pace, and the frames a run
/// counts (<c>--frames</c>) still last a while. The first frame (which only builds the first scene) and the run's last are not waited after.</summary>
public sealed class FramePacing
{
    private static readonly double Tick = Stopwatch.Frequency;
    private readonly long period, loadingPeriod = (long)(Tick * LoadingFrameSeconds);
    private readonly Func<bool> loading;
    private readonly int lastFrame;
    private int shown;

    /// <summary>The frame time while loading.</summary>
    public const double LoadingFrameSeconds = 0.002;
    private long next = Stopwatch.GetTimestamp();

    /// <summary>A pace of <paramref name="framesPerSecond"/>, shortened while <paramref name="loading"/> answers true, for a run of
    /// <paramref name="frames"/> frames (0: no limit).</summary>
    public FramePacing(int framesPerSecond, Func<bool> loading, int frames = 0)
    {
        period = (long)(Tick / framesPerSecond);
        this.loading = loading;
        lastFrame = frames;
    }

    /// <summary>Waits for the next frame's start (from the end of the last wait, so a slow frame is not made up by rushing later ones).</summary>
    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        shown++;
        if (shown == 1 || shown == lastFrame)
        {
            next = now;
            return;
        }
        next += loading() ? loadingPeriod : period;
        if (next <= now)
        {
            next = now;
            return;
        }
        long sleepUntil = next - (long)(Tick / 1000);
        if (sleepUntil > now) Thread.Sleep(TimeSpan.FromSeconds((sleepUntil - now) / Tick));
        while (Stopwatch.GetTimestamp() < next) Thread.Yield();
    }
}
