using System.Numerics;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Shell.Util;

namespace Shell.World;

/// <summary>Keeps its object (typically the camera rig) on a unit, lifted along the map's vertical axis, with stackable shakes.</summary>
public sealed class UnitFollower : ScriptBehaviour
{
    private Transform? self;

    /// <summary>The followed transform, or none.</summary>
    public Transform? target { get; set; }

    /// <summary>Added to the target's world z (the map's vertical axis).</summary>
    public float yOffset { get; set; }

    /// <summary>The active shakes, oldest first.</summary>
    [DonotWrap]
    public readonly List<Quake> quakes = new();

    /// <summary>Starts a shake in a direction for a time with a size, shaped by the curve over its duration. A direction
    /// outside 0..7, or a time that is not above zero (it would never end or divide by zero), is ignored.</summary>
    public void Shake(QuakeDirection direction, float quakeTime, float quakeSize, AnimationCurve? curve)
    {
        if (Quake.DirectionVector(direction) is not { } v || !(quakeTime > 0)) return;
        quakes.Add(Quake.Take(v, quakeTime, quakeSize, curve));
    }

    /// <summary>Ends every shake.</summary>
    public void ClearQuakes()
    {
        foreach (Quake q in quakes) Quake.Return(q);
        quakes.Clear();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        self = transform;
        Follow();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => FollowerPass.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => FollowerPass.Remove(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => ClearQuakes();

    /// <summary>The follow step: target position lifted by <see cref="yOffset"/>, plus the shakes' offsets, which then age.</summary>
    internal void Follow()
    {
        if (target is null || target.isDestroyed) return;
        self ??= transform;
        Vector3 basePos = target.position + new Vector3(0, 0, yOffset);
        if (quakes.Count == 0)
        {
            self.position = basePos;
            return;
        }
        Vector3 offset = Vector3.Zero;
        float step = Time.deltaTime;
        for (int i = quakes.Count - 1; i >= 0; i--)
        {
            Quake q = quakes[i];
            if (q.curve != null) offset += q.quakeV3 * (q.quakeSize * q.curve.Evaluate(q.timeline / q.quakeTime));
            q.timeline += step;
            if (q.timeline > q.quakeTime)
            {
                quakes.RemoveAt(i);
                Quake.Return(q);
            }
        }
        self.position = basePos + offset;
    }
}
