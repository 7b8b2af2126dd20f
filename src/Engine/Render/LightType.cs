namespace Engine.Render;

/// <summary>The shape of the light a <see cref="Light"/> gives.</summary>
public enum LightType
{
    /// <summary>A cone from the light's position along its forward axis, fading with distance up to the range.</summary>
    Spot = 0,
    /// <summary>Parallel light along the light's forward axis, like the sun's.</summary>
    Directional = 1,
    /// <summary>Light in every direction from the light's position, fading with distance up to the range.</summary>
    Point = 2,
}
