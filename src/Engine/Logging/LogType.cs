namespace Engine.Logging;

/// <summary>Severity of an application log entry.</summary>
public enum LogType
{
    /// <summary>Plain information.</summary>
    Info = 0,
    /// <summary>Something unexpected that the program survives.</summary>
    Warning = 1,
    /// <summary>A failure.</summary>
    Error = 2,
}
