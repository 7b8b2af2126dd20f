namespace Shell.Effects.AnimationOrTween;

/// <summary>Which way a tween plays.</summary>
public enum Direction
{
    /// <summary>Backwards.</summary>
    Reverse = -1,
    /// <summary>Whichever way it is not playing now.</summary>
    Toggle = 0,
    /// <summary>Forwards.</summary>
    Forward = 1,
}
