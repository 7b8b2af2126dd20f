namespace Boot.Tests;

/// <summary>A headless engine whose shipped folder may be given, stepped by frames of a fiftieth of a second.</summary>
public sealed class Headless : HeadlessEngine
{
    public Headless(string? shipped = null) : base("boot-tests-", shipped) { }

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Frame(double seconds = 0.02) => Step(seconds);
}
