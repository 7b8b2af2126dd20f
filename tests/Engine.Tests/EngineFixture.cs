namespace Engine.Tests;

/// <summary>A headless engine that does not draw into pixels, whose recorders write into <see cref="log"/>.</summary>
public sealed class EngineFixture : HeadlessEngine
{
    public readonly List<string> log = new();

    public EngineFixture() : base("engine-tests-", rasterize: false) => Recorder.sharedLog = log;
}
