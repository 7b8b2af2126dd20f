namespace Shell.Effects.AnimationOrTween;

/// <summary>When a played target is disabled, for content data and scripts.</summary>
public enum DisableCondition
{
    /// <summary>After playing backwards.</summary>
    DisableAfterReverse = -1,
    /// <summary>Never.</summary>
    DoNotDisable = 0,
    /// <summary>After playing forwards.</summary>
    DisableAfterForward = 1,
}
