namespace Shell.Effects.Timeline;

/// <summary>How an effect timeline repeats.</summary>
public enum FFTweenStyle
{
    /// <summary>One pass, then it stops and reports.</summary>
    Once = 0,
    /// <summary>Back and forth.</summary>
    PingPong = 1,
    /// <summary>Starts over at the end.</summary>
    Loop = 2,
    /// <summary>Starts over and counts the passes, so the value keeps growing.</summary>
    Forever = 3,
}
