namespace Engine.Render;

/// <summary>Which space particles move in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>The object's space: particles move with the object.</summary>
    Local = 0,
    /// <summary>World space: particles stay where they were emitted.</summary>
    World = 1,
}
