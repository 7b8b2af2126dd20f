namespace Shell.Effects.Timeline;

/// <summary>How an animated value combines with the value it started from.</summary>
public enum FFComputeMode
{
    /// <summary>Multiplied by the original.</summary>
    Multi = 0,
    /// <summary>Replaces the original.</summary>
    Set = 1,
    /// <summary>Subtracted from the original.</summary>
    Sub = 2,
    /// <summary>Added to the original.</summary>
    Add = 3,
}
