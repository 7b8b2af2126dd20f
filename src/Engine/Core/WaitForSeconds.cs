namespace Engine.Core;

/// <summary>Routine wait for a number of game (scaled) seconds.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Seconds to wait.</summary>
    public readonly float seconds;

    /// <summary>Makes a wait of the given game seconds.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
