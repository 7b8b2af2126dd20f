using System.Numerics;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Trail;

/// <summary>
/// Pushes the particles of its object's <see cref="ParticleSystem"/> through a moving Perlin-noise field, at most 80
/// (<see cref="PerfomanceEnum.High"/>) or 40 times a second, each pass on a slice of the particles with the displacement
/// scaled up to match and the skipped time carried into the next pass. The particle buffer is allocated once.
/// </summary>
public sealed class FFTurbulence : ScriptBehaviour
{
    /// <summary>Strength of the push.</summary>
    public float TurbulenceStrenght = 1;

    /// <summary>Scale the push by <see cref="TurbulenceStrengthByTime"/> over each particle's life.</summary>
    public bool TurbulenceByTime;

    /// <summary>Seconds after enabling before the first push.</summary>
    public float TimeDelay;

    /// <summary>Push factor over a particle's life (0 at birth, 1 at death).</summary>
    public AnimationCurve TurbulenceStrengthByTime = AnimationCurve.EaseInOut(1, 1, 1, 1);

    /// <summary>Noise scale per axis (positions are divided by it).</summary>
    public Vector3 Frequency = Vector3.One;

    /// <summary>Speed of the noise field per axis.</summary>
    public Vector3 OffsetSpeed = new(0.5f, 0.5f, 0.5f);

    /// <summary>Push per axis.</summary>
    public Vector3 Amplitude = new(5, 5, 5);

    /// <summary>Constant force of the relative-position method.</summary>
    public Vector3 GlobalForce;

    /// <summary>The noise moves with game time (else it accumulates frame by frame).</summary>
    public bool UseGlobalOffset = true;

    /// <summary>What is moved.</summary>
    public MoveMethodEnum MoveMethod;

    /// <summary>How often passes run.</summary>
    public PerfomanceEnum Perfomance;

    /// <summary>Push factor below which a pass stops at once (with <see cref="TurbulenceByTime"/>).</summary>
    public float ThreshholdSpeed;

    /// <summary>Push factor by distance from the emitter.</summary>
    public AnimationCurve VelocityByDistance = AnimationCurve.EaseInOut(0, 1, 1, 1);

    /// <summary>Distance that maps to 1 on <see cref="VelocityByDistance"/>; 0 or less turns it off.</summary>
    public float AproximatedFlyDistance = -1;

    /// <summary>Unused time marker kept for templates.</summary>
    public float lastStopTime;

    /// <summary>The noise offset of the last frame.</summary>
    public Vector3 currentOffset;

    /// <summary>The last frame's time step.</summary>
    public float deltaTime;

    /// <summary>Time skipped since the last pass.</summary>
    public float deltaTimeLastUpdateOffset;

    /// <summary>The particle buffer.</summary>
    public ParticleSystem.Particle[]? particleArray;

    /// <summary>The pushed system.</summary>
    public ParticleSystem? particleSys;

    /// <summary>Time since the last pass.</summary>
    public float time;

    /// <summary>The slice the next pass works on.</summary>
    public int currentSplit;

    /// <summary>Seconds between passes.</summary>
    public float fpsTime;

    /// <summary>Most passes a second.</summary>
    public int FPS;

    /// <summary>Slices the particles are split into.</summary>
    public int splitUpdate = 2;

    /// <summary>The performance setting last applied.</summary>
    public PerfomanceEnum perfomanceOldSettings;

    /// <summary>Frames left to skip.</summary>
    public int skipFrame;

    /// <summary>The emitter.</summary>
    public Transform? t;

    /// <summary>Seconds since enabling.</summary>
    public float currentDelay;

    /// <summary>Passes run so far.</summary>
    public int passes { get; private set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        t = transform;
        particleSys = GetComponent<ParticleSystem>();
        int capacity = particleSys?.main.maxParticles ?? 0;
        if (particleArray is null || particleArray.Length < capacity) particleArray = new ParticleSystem.Particle[capacity];
        ApplyPerformance();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => currentDelay = 0;

    private void ApplyPerformance()
    {
        FPS = Perfomance == PerfomanceEnum.High ? 80 : 40;
        splitUpdate = 2;
        fpsTime = 1f / FPS;
        perfomanceOldSettings = Perfomance;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.deltaTime;
        deltaTime = dt;
        currentDelay += dt;
        if (currentDelay < TimeDelay) return;
        currentOffset = UseGlobalOffset ? OffsetSpeed * Time.time : currentOffset + OffsetSpeed * dt;
        if (Perfomance != perfomanceOldSettings) ApplyPerformance();
        // This engine does not wait for the display: passes are paced by their own rate.
        time += dt;
        if (time >= fpsTime)
        {
            time = 0;
            Pass(dt);
            deltaTimeLastUpdateOffset = 0;
        }
        else deltaTimeLastUpdateOffset += dt;
    }

    private void Pass(float dt)
    {
        if (particleSys is not { isDestroyed: false } ps || particleArray is null) return;
        if (particleArray.Length < ps.main.maxParticles) particleArray = new ParticleSystem.Particle[ps.main.maxParticles];
        ParticleSystem.Particle[] buf = particleArray;
        int n = ps.GetParticles(buf);
        int k = Math.Max(1, splitUpdate);
        int from = 0, to = n;
        if (k > 1)
        {
            from = currentSplit * (n / k);
            to = Math.Min(n, (int)MathF.Ceiling(n / (float)k * (currentSplit + 1)));
            currentSplit = (currentSplit + 1) % k;
        }
        Vector3 o = currentOffset;
        float d = dt + deltaTimeLastUpdateOffset;
        Vector3 emitter = ps.main.simulationSpace == ParticleSystemSimulationSpace.World ? t!.position : Vector3.Zero;
        Vector3 f = Frequency + new Vector3(0.0000001f);
        for (int i = from; i < to; i++)
        {
            ref ParticleSystem.Particle p = ref buf[i];
            float c = 1;
            if (TurbulenceByTime) c = TurbulenceStrengthByTime.Evaluate(p.lifetime > 0 ? 1 - p.remaining / p.lifetime : 1);
            if (ThreshholdSpeed > 0.0000001f && c < ThreshholdSpeed) return;
            Vector3 q = p.position / f;
            var u = new Vector3(
                d * Amplitude.X * (2 * Noise.Perlin(q.Z - o.Z, q.Y - o.Y) - 1),
                d * Amplitude.Y * (2 * Noise.Perlin(q.X - o.X, q.Z - o.Z) - 1),
                d * Amplitude.Z * (2 * Noise.Perlin(q.Y - o.Y, q.X - o.X) - 1));
            u *= c * TurbulenceStrenght * k;
            float e = 1;
            if (AproximatedFlyDistance > 0) e = VelocityByDistance.Evaluate(Math.Clamp(Vector3.Distance(p.position, emitter) / AproximatedFlyDistance, 0f, 1f));
            switch (MoveMethod)
            {
                case MoveMethodEnum.Position:
                    p.position += u * e;
                    break;
                case MoveMethodEnum.Velocity:
                    p.velocity += u * e;
                    break;
                default:
                    p.position += u * p.velocity.Length();
                    Vector3 dir = u.LengthSquared() > 0 ? Vector3.Normalize(u) : Vector3.Zero;
                    p.velocity = p.velocity * 0.85f + dir * 0.15f * e + GlobalForce * e;
                    break;
            }
        }
        ps.SetParticles(buf, n);
        passes++;
    }
}
