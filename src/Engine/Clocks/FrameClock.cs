namespace Engine.Clocks;

/// <summary>Per-runtime clock state: real, game and fixed-step time derived from one real clock.</summary>
internal sealed class FrameClock
{
    /// <summary>Slack for comparing due times, so float delays that add up exactly are not a frame late.</summary>
    public const double Tolerance = 1e-6;

    private readonly IClock source;
    private readonly double origin;
    private double lastFrameReal;
    private double fixedAccumulator;

    public double time, deltaTime, unscaledTime, unscaledDeltaTime, fixedTime;
    public double fixedDeltaTime = 0.02, timeScale = 1, maximumDeltaTime = 1.0 / 3.0;
    public int frameCount;
    public bool inFixedStep;

    /// <summary>Whether a refused time scale was reported already (once per run).</summary>
    public bool badScaleWarned;

    public FrameClock(IClock source)
    {
        this.source = source;
        origin = source.Now;
        lastFrameReal = 0;
    }

    public double RealNow() => source.Now - origin;

    /// <summary>Advances the frame clocks; returns how many fixed steps are due this frame.</summary>
    public int BeginFrame()
    {
        double real = RealNow();
        unscaledDeltaTime = frameCount == 0 ? 0 : Math.Min(Math.Max(0, real - lastFrameReal), maximumDeltaTime);
        lastFrameReal = real;
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        frameCount++;
        fixedAccumulator += deltaTime;
        // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        int steps = 0;
        while (fixedAccumulator + Tolerance >= fixedDeltaTime)
        {
            fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        return steps;
    }

    public void BeginFixedStep()
    {
        fixedTime += fixedDeltaTime;
        inFixedStep = true;
    }

    public void EndFixedStep() => inFixedStep = false;
}
