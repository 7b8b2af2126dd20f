using Engine.Audio;
using Xunit.Abstractions;

namespace Player.Tests;

/// <summary>
/// The demo game on the world map in its steady state (200 units wandering, the HUD shown, the chat open), run in this
/// process: the engine's passes over it and the sound mix allocate nothing on the heap, frame after frame.
/// </summary>
public class DemoFrameAllocationTests(ITestOutputHelper output)
{
    // Half a minute of play first: the demo's own start-up shows (the tween demo's watch, twenty seconds) are over by then.
    private const int WarmUp = 1800, Measured = 300;

    /// <summary>
    /// Counts what the main thread allocates in three stretches of each frame: from the behaviours' updates to the end of
    /// the followers after the late updates, the sound mix (the music loop included), and from the end of the sound mix
    /// over drawing and the end of the frame to the next frame's input poll. The stretches between (the fixed steps with
    /// the script timers, the tweens before the updates) run the scripts' own calls, which set walkers off on new paths.
    /// </summary>
    private sealed class Meter : IAudioDevice
    {
        private readonly SilentAudioDevice inner = new();
        private long at = -1;
        public bool measuring;
        public long updates, mixing, drawing, frames, whole;
        private long frameStart = -1;

        public string description => inner.description;
        public bool isSilent => true;

        public void UpdatesBeginning() => at = GC.GetAllocatedBytesForCurrentThread();

        public void LateUpdatesEnded()
        {
            if (measuring && at >= 0) updates += GC.GetAllocatedBytesForCurrentThread() - at;
        }

        public void Pump(AudioMixer mixer, double realSeconds)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            inner.Pump(mixer, realSeconds);
            at = GC.GetAllocatedBytesForCurrentThread();
            if (measuring) mixing += at - start;
        }

        public void Polled()
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (measuring && at >= 0)
            {
                drawing += now - at;
                if (frameStart >= 0) whole += now - frameStart;
                frames++;
            }
            frameStart = now;
            at = -1;
        }

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void TheUpdatesLateUpdatesFollowersSoundMixAndDrawingOfTheMapAllocateNothing()
    {
        var meter = new Meter();
        using var demo = new Shared.DemoGameRun(199, meter);
        demo.runtime.updatesBeginning += meter.UpdatesBeginning;
        demo.runtime.lateUpdatesEnded += meter.LateUpdatesEnded;
        demo.backend.polled = meter.Polled;
        demo.Frames(WarmUp);
        meter.measuring = true;
        demo.Frames(Measured);
        meter.measuring = false;
        output.WriteLine($"{Measured} frames: {meter.updates} B in the updates, {meter.mixing} B in the sound mix, {meter.drawing} B in drawing, {meter.whole} B in the whole frames");
        Assert.Equal(Measured, meter.frames);
        Assert.Equal(0, meter.updates);
        Assert.Equal(0, meter.mixing);
        Assert.Equal(0, meter.drawing);
    }
}
