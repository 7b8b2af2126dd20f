using Engine.Clocks;
using Engine.Logging;

namespace Effects.Tests;

/// <summary>A headless engine that does not draw into pixels and accepts long frames (a tenth of a second unless given); one frame has run.</summary>
public sealed class EffectsFixture : HeadlessEngine
{
    public EffectsFixture() : base("effects-tests-", rasterize: false, frame: 0.1)
    {
        Time.maximumDeltaTime = 10;
        // The first frame has no length; later frames are as long as the clock moved.
        runtime.Step();
    }

    public IEnumerable<string> Lines(LogType type) => Texts(type);
}
