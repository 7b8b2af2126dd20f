namespace Engine.Render;

/// <summary>How particles are drawn.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>Quads facing the camera, turned by the particle's rotation.</summary>
    Billboard = 0,
    /// <summary>Quads lying flat in the world's xz plane, turned by the particle's rotation.</summary>
    HorizontalBillboard = 2,
}
