using System.Numerics;
using Engine.Clocks;
using Engine.Core;

namespace Shell.World;

/// <summary>Placed at design time on a child: the object trails its parent's movement, each axis catching up at its own rate.</summary>
public sealed class LagPosition : ScriptBehaviour
{
    private Vector3 keptOffset, current;
    private bool started;

    /// <summary>Catch-up rate per axis (per second).</summary>
    public Vector3 speed { get; set; } = new(10, 10, 10);

    /// <summary>When set, the unscaled clock drives the lag.</summary>
    public bool ignoreTimeScale { get; set; }

    /// <summary>Snaps the object onto its place behind the parent (after the parent jumped).</summary>
    public void OnRepositionEnd() => Step(1000f);

    /// <inheritdoc/>
    protected override void Start()
    {
        Keep();
        started = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (started) Keep();
    }

    /// <inheritdoc/>
    protected override void Update() => Step(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);

    private void Keep()
    {
        keptOffset = transform.localPosition;
        current = transform.position;
    }

    private void Step(float delta)
    {
        if (!started || transform.parent is not { } parent) return;
        Vector3 target = parent.position + Vector3.Transform(keptOffset, parent.rotation);
        current = new Vector3(
            current.X + (target.X - current.X) * Math.Clamp(speed.X * delta, 0, 1),
            current.Y + (target.Y - current.Y) * Math.Clamp(speed.Y * delta, 0, 1),
            current.Z + (target.Z - current.Z) * Math.Clamp(speed.Z * delta, 0, 1));
        transform.position = current;
    }
}
