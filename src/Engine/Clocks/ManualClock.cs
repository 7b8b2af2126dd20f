namespace Engine.Clocks;

/// <summary>A clock that only moves when told to; tests step frames with it deterministically.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>Current reading in seconds.</summary>
    public double Now { get; set; }

    /// <summary>Moves the clock forward by the given seconds.</summary>
    public void Advance(double seconds) => Now += seconds;
}
