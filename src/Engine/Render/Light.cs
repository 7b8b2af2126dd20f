using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A light: directional (along the object's forward axis), point or spot (from the object's position, reaching
/// <see cref="range"/>, a spot within <see cref="spotAngle"/>), of a colour and intensity. While any light is on,
/// meshes with normals are lit per pixel (see <see cref="Lighting"/>); one directional light may cast shadows.
/// </summary>
public sealed class Light : ScriptBehaviour
{
    private static readonly List<Light> enabledLights = new();

    /// <summary>The shape of the light.</summary>
    public LightType type { get; set; } = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Brightness the colour is multiplied by.</summary>
    public float intensity { get; set; } = 1;

    /// <summary>How far a point or spot light reaches; it fades to nothing there.</summary>
    public float range { get; set; } = 10;

    /// <summary>A spot light's full cone angle in degrees.</summary>
    public float spotAngle { get; set; } = 30;

    /// <summary>Whether the light casts shadows (directional lights only; the first such one).</summary>
    public LightShadows shadows { get; set; } = LightShadows.None;

    /// <summary>How dark shadows are, 0 (not at all) to 1 (no light from this source).</summary>
    public float shadowStrength { get; set; } = 1;

    /// <summary>The lights on in the scene, in the order they were switched on (a list, so that walking it allocates no enumerator).</summary>
    internal static List<Light> lights
    {
        get
        {
            enabledLights.RemoveAll(static l => l.isDestroyed);
            return enabledLights;
        }
    }

    /// <summary>The colour the light gives, times its intensity.</summary>
    internal Vector3 radiance => new Vector3(color.r, color.g, color.b) * intensity;

    /// <inheritdoc/>
    protected override void OnEnable() => enabledLights.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => enabledLights.Remove(this);
}
