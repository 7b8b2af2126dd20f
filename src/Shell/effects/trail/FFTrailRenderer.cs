using System.Numerics;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Trail;

/// <summary>
/// Drives a <see cref="LineRenderer"/> as a living trail: points are laid behind the moving object every
/// <see cref="MinVertexDistance"/>, then drift under gravity, a force in the emitter's frame, Perlin-noise turbulence,
/// inherited emitter motion and drag, and expire after <see cref="VertexLifeTime"/>; the line may be Bezier-smoothed.
/// </summary>
public sealed class FFTrailRenderer : ScriptBehaviour
{
    /// <summary>Tangent scale of the smoothed line.</summary>
    public const float SmoothCurvesScale = 0.5f;

    /// <summary>Squared length below which a smoothed piece is not divided further.</summary>
    public const float MinimumSqrDistance = 0.01f;

    /// <summary>Dot product of the directions to a piece's ends at or below which the piece counts as straight.</summary>
    public const float DivisionThreshold = -0.99f;

    // A spacing below this (0 included) would lay points without end; a jump lays at most this many points in a frame.
    private const float SmallestSpacing = 0.001f;
    private const int MostPointsPerFrame = 4096;

    /// <summary>Seconds a laid point lives.</summary>
    public float VertexLifeTime = 2;

    /// <summary>Seconds the trail keeps laying points; 0.0001 or less means for ever.</summary>
    public float TrailLifeTime = 2;

    /// <summary>Spacing of laid points.</summary>
    public float MinVertexDistance = 0.01f;

    /// <summary>Downward acceleration.</summary>
    public float Gravity = 0.01f;

    /// <summary>Acceleration in the emitter's local frame.</summary>
    public Vector3 Force;

    /// <summary>Share of the emitter's speed given to the newest point.</summary>
    public float InheritVelocity;

    /// <summary>Velocity damping per second.</summary>
    public float Drag = 0.01f;

    /// <summary>Turbulence scale (positions are divided by it).</summary>
    public float Frequency = 1;

    /// <summary>Speed of the noise field.</summary>
    public float OffsetSpeed = 0.5f;

    /// <summary>Start the noise at a random time offset.</summary>
    public bool RandomTurbulenceOffset;

    /// <summary>Turbulence amplitude.</summary>
    public float Amplitude = 2;

    /// <summary>Turbulence strength; 0.000001 or less turns turbulence off.</summary>
    public float TurbulenceStrength = 0.1f;

    /// <summary>Acceleration factor by travelled distance.</summary>
    public AnimationCurve VelocityByDistance = AnimationCurve.EaseInOut(0, 1, 1, 1);

    /// <summary>Distance that maps to 1 on <see cref="VelocityByDistance"/>; 0.01 or less turns it off.</summary>
    public float AproximatedFlyDistance = -1;

    /// <summary>Draw a Bezier-smoothed line.</summary>
    public bool SmoothCurves;

    /// <summary>The line drawn (the object's own when none is set).</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The emitter.</summary>
    public Transform? t;

    /// <summary>Point positions, oldest first.</summary>
    public List<Vector3> positions = new();

    /// <summary>Remaining life per point.</summary>
    public List<float> currentTimes = new();

    /// <summary>Velocity per point.</summary>
    public List<Vector3> velocities = new();

    /// <summary>Seconds the trail has been laying points.</summary>
    public float currentLifeTime;

    /// <summary>Emitter position last frame.</summary>
    public Vector3 prevPosition;

    /// <summary>Emitter position at the start.</summary>
    public Vector3 startPosition;

    /// <summary>Bezier control points of the smoothed line.</summary>
    public List<Vector3> controlPoints = new();

    /// <summary>Cubic segments of the smoothed line.</summary>
    public int curveCount;

    /// <summary>Emitter speed last frame.</summary>
    public float currentVelocity;

    /// <summary>Time offset of the noise field.</summary>
    public float turbulenceRandomOffset;

    /// <summary>True once started.</summary>
    public bool isInitialized;

    private readonly List<Vector3> drawn = new();
    private Vector3[] drawBuffer = new Vector3[64];

    /// <summary>The points the line showed last (smoothed or not).</summary>
    public IReadOnlyList<Vector3> drawnPoints => drawn;

    /// <inheritdoc/>
    protected override void Start()
    {
        isInitialized = true;
        Restart();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (isInitialized) Restart();
    }

    private void Restart()
    {
        t = transform;
        lineRenderer = lineRenderer is { isDestroyed: false } l ? l : GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
        positions.Clear();
        currentTimes.Clear();
        velocities.Clear();
        currentLifeTime = 0;
        curveCount = 0;
        currentVelocity = 0;
        prevPosition = startPosition = t.position;
        lineRenderer.positionCount = 0;
        lineRenderer.startColor = lineRenderer.endColor = Color.white;
        Seed(t.position);
        turbulenceRandomOffset = RandomTurbulenceOffset ? Random.Shared.NextSingle() * 10 : 0;
    }

    private void Seed(Vector3 at)
    {
        positions.Add(at);
        currentTimes.Add(0);
        velocities.Add(Vector3.Zero);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isInitialized || t is null) return;
        Step(Time.deltaTime, Time.time);
    }

    /// <summary>Advances the trail by a frame of <paramref name="dt"/> seconds at game time <paramref name="now"/>; a frame
    /// of no length changes nothing.</summary>
    public void Step(float dt, float now)
    {
        if (!(dt > 0) || t is null) return;
        Vector3 p = t.position;
        // Every point may have expired last frame: the trail starts again from the emitter.
        if (positions.Count == 0) Seed(p);
        if (TrailLifeTime <= 0.0001f || currentLifeTime <= TrailLifeTime)
        {
            currentLifeTime += dt;
            Lay(p);
        }
        ApplyForces(dt, now);
        Vector3 m = p - prevPosition;
        float moved = m.Length();
        currentVelocity = moved / dt;
        prevPosition = p;
        if (moved > 0) velocities[^1] += m / moved * currentVelocity * InheritVelocity * dt;
        Integrate(dt);
        Expire(dt);
        Draw();
    }

    private void Lay(Vector3 p)
    {
        Vector3 last = positions[^1];
        float spacing = Math.Max(MinVertexDistance, SmallestSpacing);
        float distance = Vector3.Distance(p, last);
        if (!(distance > spacing)) return;
        int n = (int)Math.Min(distance / spacing, MostPointsPerFrame);
        float l = currentTimes[^1];
        for (int i = 1; i < n; i++)
        {
            positions.Add(last + (p - last) * i / n);
            currentTimes.Add(l + i * (VertexLifeTime - l) / n);
            velocities.Add(Vector3.Zero);
        }
    }

    private void ApplyForces(float dt, float now)
    {
        Vector3 constant = -Vector3.UnitY * Gravity * dt + Vector3.Transform(Force, t!.rotation) * dt;
        bool turbulence = TurbulenceStrength > 0.000001f;
        bool byDistance = AproximatedFlyDistance > 0.01f;
        float freq = MathF.Abs(Frequency) < 1e-6f ? 1e-6f : Frequency;
        float shift = (now + turbulenceRandomOffset) * OffsetSpeed;
        float scale = TurbulenceStrength * dt * Amplitude / 10;
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 point = positions[i];
            Vector3 a = constant;
            if (turbulence)
            {
                Vector3 q = point / freq - new Vector3(shift);
                a += new Vector3(
                    scale * (2 * Noise.Perlin(q.Z, q.Y) - 1),
                    scale * (2 * Noise.Perlin(q.X, q.Z) - 1),
                    scale * (2 * Noise.Perlin(q.Y, q.X) - 1));
            }
            if (byDistance) a *= VelocityByDistance.Evaluate(Math.Clamp(Vector3.Distance(point, startPosition) / AproximatedFlyDistance, 0f, 1f));
            velocities[i] += a;
        }
    }

    private void Integrate(float dt)
    {
        bool drag = Drag > 0.00001f;
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 v = velocities[i];
            if (drag) v -= Drag * v * dt;
            if (v.LengthSquared() < 1e-10f) v = Vector3.Zero;
            velocities[i] = v;
            positions[i] += v * dt;
        }
    }

    private void Expire(float dt)
    {
        int k = -1;
        for (int i = 0; i < currentTimes.Count; i++)
        {
            if (i > 0) currentTimes[i] -= dt;
            if (currentTimes[i] <= 0) k = i;
        }
        // The first point's life is never counted down: alone, it is the anchor the next points are laid from, not an
        // expired trail.
        if (k < 0 || positions.Count == 1) return;
        if (k == positions.Count - 1)
        {
            positions.Clear();
            currentTimes.Clear();
            velocities.Clear();
        }
        else if (k > 0)
        {
            positions.RemoveRange(0, k);
            currentTimes.RemoveRange(0, k);
            velocities.RemoveRange(0, k);
        }
    }

    private void Draw()
    {
        drawn.Clear();
        if (SmoothCurves && positions.Count > 2) Smooth();
        else drawn.AddRange(positions);
        if (lineRenderer is not { isDestroyed: false } line) return;
        if (drawBuffer.Length < drawn.Count) drawBuffer = new Vector3[Math.Max(drawn.Count, drawBuffer.Length * 2)];
        drawn.CopyTo(drawBuffer);
        line.SetPositions(drawBuffer, drawn.Count);
    }

    // Control points: each inner point gets tangent handles along the line through its neighbours, scaled by the
    // distance to each neighbour; one cubic segment per pair of neighbouring points.
    private void Smooth()
    {
        controlPoints.Clear();
        int m = positions.Count - 1;
        controlPoints.Add(positions[0]);
        controlPoints.Add(positions[0] + SmoothCurvesScale * (positions[1] - positions[0]));
        for (int i = 1; i < m; i++)
        {
            Vector3 pi = positions[i], before = positions[i - 1], after = positions[i + 1];
            Vector3 d = after - before;
            d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
            controlPoints.Add(pi - d * SmoothCurvesScale * Vector3.Distance(pi, before));
            controlPoints.Add(pi);
            controlPoints.Add(pi + d * SmoothCurvesScale * Vector3.Distance(after, pi));
        }
        controlPoints.Add(positions[m] - SmoothCurvesScale * (positions[m] - positions[m - 1]));
        controlPoints.Add(positions[m]);
        curveCount = (controlPoints.Count - 1) / 3;
        for (int s = 0; s < curveCount; s++)
        {
            if (s == 0) drawn.Add(Bezier(s, 0));
            Refine(s, 0, 1, true);
            drawn.Add(Bezier(s, 1));
        }
    }

    private void Refine(int segment, float t0, float t1, bool first)
    {
        Vector3 a = Bezier(segment, t0), b = Bezier(segment, t1);
        if (Vector3.DistanceSquared(a, b) < MinimumSqrDistance) return;
        float tm = (t0 + t1) / 2;
        Vector3 mid = Bezier(segment, tm);
        if (!first)
        {
            Vector3 toA = a - mid, toB = b - mid;
            if (toA.LengthSquared() > 0 && toB.LengthSquared() > 0 && Vector3.Dot(Vector3.Normalize(toA), Vector3.Normalize(toB)) <= DivisionThreshold) return;
        }
        Refine(segment, t0, tm, false);
        drawn.Add(mid);
        Refine(segment, tm, t1, false);
    }

    /// <summary>A point of the smoothed line's cubic segment at t in [0, 1].</summary>
    public Vector3 Bezier(int segment, float t)
    {
        int i = segment * 3;
        Vector3 c0 = controlPoints[i], c1 = controlPoints[i + 1], c2 = controlPoints[i + 2], c3 = controlPoints[i + 3];
        float u = 1 - t;
        return u * u * u * c0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * c3;
    }
}
