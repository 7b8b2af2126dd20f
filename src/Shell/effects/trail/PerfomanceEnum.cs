namespace Shell.Effects.Trail;

/// <summary>How often the turbulence runs.</summary>
public enum PerfomanceEnum
{
    /// <summary>Up to 80 passes a second.</summary>
    High = 0,
    /// <summary>Up to 40 passes a second.</summary>
    Low = 1,
}
