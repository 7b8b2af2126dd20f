using System.Diagnostics;
using Engine.Render;

namespace Engine.Core;

/// <summary>Sleeps between frames to hold the target frame rate when the backend does not pace itself.</summary>
internal sealed class FramePacer
{
    private readonly double frameSeconds;
    private readonly bool active;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double next;

    public FramePacer(int targetFrameRate, IRenderBackend backend)
    {
        active = targetFrameRate > 0 && !backend.pacesFrames;
        frameSeconds = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0;
    }

    public void Wait()
    {
        if (!active) return;
        next += frameSeconds;
        double now = watch.Elapsed.TotalSeconds;
        if (next > now) Thread.Sleep(TimeSpan.FromSeconds(next - now));
        else next = now;
    }
}
