namespace Engine.Clocks;

/// <summary>Source of real time for the engine's clocks.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin, monotonic.</summary>
    double Now { get; }
}
