namespace Shell.Effects.AnimationOrTween;

/// <summary>What a trigger does with a disabled target, for content data and scripts.</summary>
public enum EnableCondition
{
    /// <summary>Leave it.</summary>
    DoNothing = 0,
    /// <summary>Enable it, then play.</summary>
    EnableThenPlay = 1,
    /// <summary>Play whatever its state.</summary>
    IgnoreDisabledState = 2,
}
