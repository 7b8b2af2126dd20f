/*
 * Steps a headless engine by chosen frame times and checks the fixed-step count and the clock
 * readings.
 */
using Engine.Clocks;

namespace Engine.Tests;

public class ClockTests
{
    /// <summary>
    /// The counts fit a step of 0.02 with the remainder carried over: 0.05, 0.01, 0.01 and 0.03
    /// reach 0.05, 0.06, 0.07 and 0.10, giving 2, 3, 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.016, 0.016, 0.016, 0.016, 0.016 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 0.05, 0.01, 0.01, 0.03 }, new[] { 2, 3, 3, 5 })]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 2.0 }, new[] { 16 })] // a stall is clamped to a third of a second
    public void FixedStepsAccumulateAcrossUnevenFrames(double[] frames, int[] cumulativeSteps)
    {
        using var f = new EngineFixture();
        Recorder r = Recorder.Make(f, "a");
        f.Step(0);
        for (int i = 0; i < frames.Length; i++)
        {
            f.Step(frames[i]);
            Assert.Equal(cumulativeSteps[i], f.log.Count(e => e == "a:FixedUpdate"));
        }
    }

    [Fact]
    public void RealTimeIsReadNowWhileGameTimeIsPerFrame()
    {
        using var f = new EngineFixture();
        f.Step(0);
        f.Step(0.25);
        // No step follows, so game time stays at 0.25 while real time reads 0.75.
        f.clock.Advance(0.5);
        Assert.Equal(0.25f, Time.time, 3);
        Assert.Equal(0.75f, Time.realtimeSinceStartup, 3);
        Assert.Equal(750L, Time.realtimeMilliseconds);
        Assert.Equal(2, Time.frameCount);
    }
}
