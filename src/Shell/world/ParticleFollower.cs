using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Shell.World;

/// <summary>Turns an effect's particles with its unit (start rotation about y = the unit's yaw) and, with
/// <see cref="onlyMove"/>, lets the effect emit only while the unit moves.</summary>
public sealed class ParticleFollower : ScriptBehaviour
{
    private ParticleSystem.MainModule? main;
    private ParticleSystem.EmissionModule[] emissions = Array.Empty<ParticleSystem.EmissionModule>();

    /// <summary>Whether every follower switches emission by movement (class-wide).</summary>
    public static bool onlyMove { get; set; } = true;

    /// <summary>The followed unit, or none.</summary>
    public Transform? target { get; set; }

    /// <summary>The target's position at the last frame.</summary>
    public Vector3 cachePos { get; set; }

    /// <summary>Whether emission is currently on.</summary>
    public bool playEffect { get; set; } = true;

    /// <inheritdoc/>
    protected override void Awake()
    {
        ParticleSystem[] systems = gameObject.GetComponentsInChildren<ParticleSystem>(true).ToArray();
        if (systems.Length == 0) return;
        main = systems[0].main;
        main.startRotation3D = true;
        emissions = systems.Select(s => s.emission).ToArray();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (target is null || target.isDestroyed || main == null) return;
        main.startRotationY = target.localEulerAngles.Y * 3.1415927f / 180f;
        if (!onlyMove) return;
        Vector3 pos = target.position;
        if (pos == cachePos)
        {
            if (playEffect) SetEmission(false);
        }
        else if (!playEffect) SetEmission(true);
        cachePos = pos;
    }

    private void SetEmission(bool on)
    {
        foreach (ParticleSystem.EmissionModule e in emissions) e.enabled = on;
        playEffect = on;
    }
}
