namespace Engine.Core;

/// <summary>Routine wait for a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Seconds to wait.</summary>
    public readonly float seconds;

    /// <summary>Makes a wait of the given real seconds.</summary>
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}
