namespace Engine;

/// <summary>Version of the engine layer.</summary>
public static class EngineInfo
{
    /// <summary>Engine layer version text.</summary>
    public const string Version = "0.1";
}
