namespace Engine.Render;

/// <summary>How a wind zone blows.</summary>
public enum WindZoneMode
{
    /// <summary>Everywhere, along the zone's forward axis.</summary>
    Directional = 0,
    /// <summary>Outwards from the zone's position, fading to nothing at its radius.</summary>
    Spherical = 1,
}
