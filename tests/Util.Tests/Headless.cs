using System.Numerics;
using Engine.Inputs;

namespace Util.Tests;

/// <summary>A headless engine with touches; its clock starts later than any earlier fixture's unless told to start at zero.</summary>
public sealed class Headless : HeadlessEngine
{
    public Headless(bool startFar = true) : base("util-tests-")
    {
        // Throttles kept in process-wide singletons then see time move on from the previous test.
        if (startFar) clock.Now = FarTime();
    }

    public InputState input => runtime.input;

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Frame(double seconds = 0.02) => Step(seconds);

    /// <summary>One frame in which the given touches are down, each as its own finger.</summary>
    public void Touches(int fingers, TouchPhase phase, Vector2 at, double seconds = 0.05)
    {
        for (int i = 0; i < fingers; i++) input.AddTouch(new Touch(i + 1, at + new Vector2(i * 40, 0), Vector2.Zero, phase));
        Frame(seconds);
    }
}
