namespace Engine.App;

/// <summary>A runtime's quality choices (<see cref="QualitySettings"/> reads and writes them).</summary>
internal sealed class QualityState
{
    public int level, vSyncCount, antiAliasing;
}
