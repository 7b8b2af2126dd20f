namespace Engine.Render;

/// <summary>Whether a light casts shadows, and how their edges look.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None = 0,
    /// <summary>Shadows with hard edges.</summary>
    Hard = 1,
    /// <summary>Shadows with edges softened by sampling around each point.</summary>
    Soft = 2,
}
