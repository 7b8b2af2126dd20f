using System.Collections;
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Shell.Util;

namespace Shell.Effects;

/// <summary>
/// Flies the object towards a target object on a bend that straightens as it closes in (homing projectiles), at
/// <see cref="speed"/> units per game second, and reports arrival once.
/// </summary>
public sealed class Besizer : ScriptBehaviour
{
    private const float ArrivalDistance = 0.1f;
    private const float MaxBend = 42f;

    private Routine? flight;

    /// <summary>Called once on arrival, then cleared.</summary>
    public Action? onFinished;

    /// <summary>The object flown to.</summary>
    public SceneObject? target;

    /// <summary>Units per second.</summary>
    public float speed = 10;

    /// <summary>Distance to the target at launch.</summary>
    public float distanceToTarget;

    /// <summary>Whether the flight is under way.</summary>
    public bool move = true;

    /// <summary>The largest bend, in degrees, at launch.</summary>
    public float angelmodu = 30;

    /// <summary>Launches (or relaunches) the flight from where the object is now.</summary>
    public void Play()
    {
        StopRoutine(flight);
        flight = null;
        if (target is not { isDestroyed: false } t)
        {
            move = false;
            Log.logWarning($"Besizer on '{name}' has no target to fly to");
            return;
        }
        distanceToTarget = Vector3.Distance(transform.position, t.transform.position);
        move = true;
        flight = StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        while (move)
        {
            Step(Time.deltaTime);
            if (move) yield return null;
        }
        flight = null;
    }

    /// <summary>One step of the flight over <paramref name="deltaTime"/> game seconds.</summary>
    internal void Step(float deltaTime)
    {
        if (target is not { isDestroyed: false } t)
        {
            move = false;
            Log.logWarning($"Besizer on '{name}' lost its target; the flight ends");
            return;
        }
        Transform self = transform;
        Vector3 p = self.position, q = t.transform.position;
        Vector3 toTarget = q - p;
        float distance = toTarget.Length();
        if (distance > 0) self.rotation = MathUtil.FromToRotation(Vector3.UnitX, toTarget);
        // A launch at the target itself has no distance to scale the bend by: fly straight.
        float bend = distanceToTarget > 0 ? MathF.Min(1f, distance / distanceToTarget) * angelmodu : 0;
        // Adding to the local z angle is a turn about the object's own z axis, applied before its other angles.
        self.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Math.Clamp(bend, -MaxBend, MaxBend) * MathUtil.Deg2Rad);
        self.position = p + self.right * MathF.Min(speed * deltaTime, distance);
        if (distance < ArrivalDistance)
        {
            move = false;
            Action? done = onFinished;
            onFinished = null;
            ListenerSupport.Call(done, this, nameof(onFinished));
        }
    }
}
