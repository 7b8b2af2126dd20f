using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Wind that pushes the particles of systems taking external forces: a main push (along the zone's forward axis, or
/// outwards within <see cref="radius"/>), swelling and ebbing by <see cref="windPulseMagnitude"/> at
/// <see cref="windPulseFrequency"/> pulses a second, with turbulence that varies with place and time.
/// </summary>
public sealed class WindZone : ScriptBehaviour
{
    private static readonly List<WindZone> zones = new();

    /// <summary>How the zone blows.</summary>
    public WindZoneMode mode { get; set; } = WindZoneMode.Directional;

    /// <summary>How far a spherical zone reaches.</summary>
    public float radius { get; set; } = 20;

    /// <summary>Strength of the main push, in units per second each second.</summary>
    public float windMain { get; set; } = 1;

    /// <summary>Strength of the varying push in every direction.</summary>
    public float windTurbulence { get; set; } = 1;

    /// <summary>How much the wind swells and ebbs, as a share of itself.</summary>
    public float windPulseMagnitude { get; set; } = 0.5f;

    /// <summary>Swells a second.</summary>
    public float windPulseFrequency { get; set; } = 0.01f;

    /// <summary>The push of every zone that is on at a world point at a time (seconds).</summary>
    public static Vector3 ForceAt(Vector3 position, float time)
    {
        Vector3 total = Vector3.Zero;
        zones.RemoveAll(z => z.isDestroyed);
        foreach (WindZone z in zones) total += z.Force(position, time);
        return total;
    }

    /// <summary>This zone's push at a world point at a time (seconds).</summary>
    public Vector3 Force(Vector3 position, float time)
    {
        float pulse = 1 + windPulseMagnitude * MathF.Sin(2 * MathF.PI * windPulseFrequency * time);
        float reach = 1;
        Vector3 main;
        if (mode == WindZoneMode.Directional) main = transform.forward;
        else
        {
            Vector3 away = position - transform.position;
            float d = away.Length();
            if (d >= radius) return Vector3.Zero;
            reach = 1 - d / radius;
            main = d > 0 ? away / d : Vector3.UnitY;
        }
        // Three slices of one noise field, drifting with time, give each axis its own gusts in -1..1.
        var gust = new Vector3(
            Noise.Perlin(position.X * 0.5f + time, position.Z * 0.5f) * 2 - 1,
            Noise.Perlin(position.Y * 0.5f + 31.7f, position.X * 0.5f + time) * 2 - 1,
            Noise.Perlin(position.Z * 0.5f + time, position.Y * 0.5f + 57.3f) * 2 - 1);
        return (main * windMain + gust * windTurbulence) * pulse * reach;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => zones.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => zones.Remove(this);
}
