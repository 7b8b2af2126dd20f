using Engine.Clocks;

namespace Shell.Effects.Tweeners;

/// <summary>The frame's clocks, read once for every component a <see cref="FrameDriver{TKind}"/> steps.</summary>
internal readonly record struct FrameClocks(float scaledDelta, float scaledTime, float realDelta, float realTime)
{
    /// <summary>The clocks as they read now.</summary>
    public static FrameClocks Now => new(Time.deltaTime, Time.time, Time.unscaledDeltaTime, Time.unscaledTime);
}
