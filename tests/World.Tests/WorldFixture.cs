using Engine.Logging;

namespace World.Tests;

/// <summary>A headless engine that does not draw into pixels, on frames of a tenth of a second, whose clock already runs.</summary>
public sealed class WorldFixture : HeadlessEngine
{
    public WorldFixture() : base("world-tests-", rasterize: false, frame: 0.1)
    {
        // The first frame has no time step; start every test on a running clock.
        Step();
    }

    public List<string> warnings => Texts(LogType.Warning);
}
