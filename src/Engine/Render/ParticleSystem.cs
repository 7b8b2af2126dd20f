using System.Numerics;
using Engine.Clocks;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Emits, moves and ages particles each frame; a <see cref="ParticleSystemRenderer"/> on the same object draws them as
/// billboards. Particles leave from a cone around the local +y axis; their settings are in <see cref="main"/>,
/// <see cref="emission"/> and <see cref="shape"/>.
/// </summary>
public sealed class ParticleSystem : ScriptBehaviour
{
    internal Particle[] particles = new Particle[16];
    private MainModule mainModule = new();
    private EmissionModule emissionModule = new();
    private ShapeModule shapeModule = new();
    private ExternalForcesModule forcesModule = new();
    private Random random = new(1);
    private float emitCarry, playTime;

    /// <summary>Duration, looping, start values of new particles, capacity and simulation space.</summary>
    public MainModule main { get => mainModule; set => mainModule = value ?? new MainModule(); }

    /// <summary>Whether and how fast new particles are emitted.</summary>
    public EmissionModule emission { get => emissionModule; set => emissionModule = value ?? new EmissionModule(); }

    /// <summary>Where new particles leave from and in which directions.</summary>
    public ShapeModule shape { get => shapeModule; set => shapeModule = value ?? new ShapeModule(); }

    /// <summary>Whether wind zones push the particles, and how hard.</summary>
    public ExternalForcesModule externalForces { get => forcesModule; set => forcesModule = value ?? new ExternalForcesModule(); }

    /// <summary>Starts playing when the component wakes.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while playing (time runs and emission may emit).</summary>
    public bool isPlaying { get; private set; }

    /// <summary>True while playing and within the duration (or looping), so emission would emit.</summary>
    public bool isEmitting => isPlaying && (main.loop || playTime < main.duration);

    /// <summary>Number of live particles.</summary>
    public int particleCount { get; private set; }

    /// <summary>Seconds since the system last started playing.</summary>
    public float time => playTime;

    /// <summary>Seed of the random start directions, so a run can be repeated.</summary>
    public int randomSeed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    private int seed = 1;

    /// <summary>Starts (or resumes) playing.</summary>
    public void Play()
    {
        if (!isPlaying) playTime = 0;
        isPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => particleCount = 0;

    /// <summary>Emits particles now, whatever the emission settings.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particleCount < main.maxParticles; i++) Spawn();
    }

    /// <summary>Advances the system by a time step (what each frame does with the frame's time).</summary>
    public void Simulate(float step)
    {
        if (step <= 0) return;
        Age(step);
        if (isPlaying)
        {
            playTime += step;
            if (emission.enabled && isEmitting && emission.rateOverTime > 0)
            {
                emitCarry += emission.rateOverTime * step;
                // A whisker of slack, so a rate that fits the step exactly is not lost to rounding.
                int n = (int)(emitCarry + 1e-4f);
                emitCarry -= n;
                Emit(n);
            }
            if (!main.loop && playTime >= main.duration && particleCount == 0) isPlaying = false;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    /// <inheritdoc/>
    protected override void Update() => Simulate(main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        main = main.Copy();
        emission = emission.Copy();
        shape = shape.Copy();
        externalForces = externalForces.Copy();
        particles = new Particle[16];
        particleCount = 0;
        random = new Random(seed);
    }

    private void Age(float step)
    {
        float gravity = main.gravityModifier * 9.81f;
        bool wind = externalForces.enabled && externalForces.multiplier != 0;
        bool local = main.simulationSpace != ParticleSystemSimulationSpace.World;
        Matrix4x4 toWorld = local ? transform.localToWorldMatrix : Matrix4x4.Identity;
        Quaternion toLocal = Quaternion.Inverse(transform.rotation);
        float now = Time.time;
        int w = 0;
        for (int r = 0; r < particleCount; r++)
        {
            Particle p = particles[r];
            p.remaining -= step;
            if (p.remaining <= 0) continue;
            p.velocity.Y -= gravity * step;
            if (wind)
            {
                // Wind blows in the world; particles kept in the system's own space feel it turned into that space.
                Vector3 push = WindZone.ForceAt(local ? Vector3.Transform(p.position, toWorld) : p.position, now) * externalForces.multiplier;
                p.velocity += (local ? Vector3.Transform(push, toLocal) : push) * step;
            }
            p.position += p.velocity * step;
            particles[w++] = p;
        }
        particleCount = w;
    }

    private void Spawn()
    {
        if (particleCount == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        // A direction inside the cone around +y, from a point on the base disc.
        float angle = shape.angle * MathUtil.Deg2Rad;
        float around = (float)(random.NextDouble() * Math.PI * 2);
        float tilt = (float)random.NextDouble() * angle;
        var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(around));
        float radius = shape.radius * MathF.Sqrt((float)random.NextDouble());
        var start = new Vector3(MathF.Cos(around) * radius, 0, MathF.Sin(around) * radius);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            start = transform.TransformPoint(start);
            dir = Vector3.Transform(dir, transform.rotation);
        }
        MainModule m = main;
        particles[particleCount++] = new Particle
        {
            position = start,
            velocity = dir * m.startSpeed,
            lifetime = m.startLifetime,
            remaining = m.startLifetime,
            size = m.startSize,
            color = m.startColor,
            rotation = m.startRotation3D ? new Vector3(m.startRotationX, m.startRotationY, m.startRotationZ) : new Vector3(0, 0, m.startRotationZ),
        };
    }

    /// <summary>Copies the live particles into the buffer (as many as fit) and returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        if (buffer is null) return 0;
        int n = Math.Min(buffer.Length, particleCount);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="count"/> of the buffer (at most the capacity);
    /// particles whose remaining life is not positive are dropped.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        if (buffer is null) return;
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, main.maxParticles));
        if (particles.Length < count) Array.Resize(ref particles, count);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            if (buffer[i].remaining > 0) particles[w++] = buffer[i];
        }
        particleCount = w;
    }

    /// <summary>One live particle as <see cref="GetParticles"/> gives it; positions are in the simulation space.</summary>
    public struct Particle
    {
        /// <summary>Position (local to the system or world, by its simulation space).</summary>
        public Vector3 position;

        /// <summary>Velocity in units per second.</summary>
        public Vector3 velocity;

        /// <summary>Rotation in radians about the three axes.</summary>
        public Vector3 rotation;

        /// <summary>Seconds of life it started with.</summary>
        public float lifetime;

        /// <summary>Seconds of life left.</summary>
        public float remaining;

        /// <summary>Size (the billboard's side).</summary>
        public float size;

        /// <summary>Colour.</summary>
        public Color color;

        /// <summary>Seconds of life left (the same as <see cref="remaining"/>).</summary>
        public float remainingLifetime { readonly get => remaining; set => remaining = value; }

        /// <summary>Seconds of life it started with (the same as <see cref="lifetime"/>).</summary>
        public float startLifetime { readonly get => lifetime; set => lifetime = value; }
    }

    /// <summary>The main settings: duration, looping, start values of new particles, capacity, simulation space.</summary>
    public sealed class MainModule
    {
        /// <summary>Seconds one cycle lasts.</summary>
        public float duration { get; set; } = 5f;

        /// <summary>Whether the cycle repeats.</summary>
        public bool loop { get; set; } = true;

        /// <summary>Seconds a new particle lives.</summary>
        public float startLifetime { get; set; } = 5f;

        /// <summary>Start speed along the emission direction, world units per second.</summary>
        public float startSpeed { get; set; } = 5f;

        /// <summary>Start size (the billboard's side) in world units.</summary>
        public float startSize { get; set; } = 1f;

        /// <summary>Start colour.</summary>
        public Color startColor { get; set; } = Color.white;

        /// <summary>When true, new particles take the three start rotations; else only the one about the view axis.</summary>
        public bool startRotation3D { get; set; }

        /// <summary>Start rotation about the x axis, in radians.</summary>
        public float startRotationX { get; set; }

        /// <summary>Start rotation about the y axis, in radians.</summary>
        public float startRotationY { get; set; }

        /// <summary>Start rotation about the z (view) axis, in radians.</summary>
        public float startRotationZ { get; set; }

        /// <summary>Start rotation about the view axis, in radians (the same as <see cref="startRotationZ"/>).</summary>
        public float startRotation { get => startRotationZ; set => startRotationZ = value; }

        /// <summary>Multiplier of gravity (9.81 down) on the particles.</summary>
        public float gravityModifier { get; set; }

        /// <summary>Most particles alive at once.</summary>
        public int maxParticles { get; set; } = 1000;

        /// <summary>Whether particles move with the object (local) or stay where they were emitted (world).</summary>
        public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

        /// <summary>Whether time runs on the unscaled clock.</summary>
        public bool useUnscaledTime { get; set; }

        internal MainModule Copy() => (MainModule)MemberwiseClone();
    }

    /// <summary>Whether and how fast new particles are emitted.</summary>
    public sealed class EmissionModule
    {
        /// <summary>False stops new particles; live ones finish their lives.</summary>
        public bool enabled { get; set; } = true;

        /// <summary>New particles per second.</summary>
        public float rateOverTime { get; set; } = 10f;

        internal EmissionModule Copy() => (EmissionModule)MemberwiseClone();
    }

    /// <summary>Whether wind zones push the particles, and by what multiple of their strength.</summary>
    public sealed class ExternalForcesModule
    {
        /// <summary>False: the particles feel no wind.</summary>
        public bool enabled { get; set; }

        /// <summary>Multiple of the wind's push.</summary>
        public float multiplier { get; set; } = 1;

        internal ExternalForcesModule Copy() => (ExternalForcesModule)MemberwiseClone();
    }

    /// <summary>Where new particles leave from: a disc of the radius, in directions within the angle of the local +y axis.</summary>
    public sealed class ShapeModule
    {
        /// <summary>Half the cone's opening, in degrees.</summary>
        public float angle { get; set; } = 25f;

        /// <summary>Radius of the disc particles leave from.</summary>
        public float radius { get; set; } = 1f;

        internal ShapeModule Copy() => (ShapeModule)MemberwiseClone();
    }
}
