namespace Shell.Effects.Timeline;

/// <summary>The space a position timeline moves in.</summary>
public enum FFPositionType
{
    /// <summary>The parent's space.</summary>
    Local = 0,
    /// <summary>World space.</summary>
    World = 1,
    /// <summary>The interface rectangle's anchored position (with the local z).</summary>
    Anchored = 2,
}
