using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Shell.World;

/// <summary>
/// Keeps its object on a target plus an offset; with both cameras set, the target's point as the target camera shows it is
/// placed under the same screen point of the self camera (an interface element over a unit), and out of sight when the
/// point is behind the target camera.
/// </summary>
public sealed class TransformFollower : ScriptBehaviour
{
    /// <summary>Where an object whose target is behind the target camera goes.</summary>
    public static readonly Vector3 OutOfSight = new(-10000, -10000, -10000);

    private Transform? self;

    /// <summary>The followed transform, or none.</summary>
    public Transform? target { get; set; }

    /// <summary>Added to the target's world position.</summary>
    public Vector3 offset { get; set; }

    /// <summary>The camera that shows this object, or none.</summary>
    public Camera? selfCamera { get; set; }

    /// <summary>The camera that shows the target, or none.</summary>
    public Camera? targetCamera { get; set; }

    /// <summary>When set, the x coordinate is put at 0.</summary>
    public bool ignoreX { get; set; }

    /// <summary>When set, the y coordinate is put at 0.</summary>
    public bool ignoreY { get; set; }

    /// <summary>When set, the z coordinate is put at 0.</summary>
    public bool ignoreZ { get; set; }

    /// <summary>Runs the follow step now.</summary>
    public void ForceUpdate()
    {
        self ??= transform;
        Follow();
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

    internal void Follow()
    {
        if (target is null || target.isDestroyed) return;
        self ??= transform;
        Vector3 p = target.position + offset;
        if (selfCamera is null || selfCamera.isDestroyed || targetCamera is null || targetCamera.isDestroyed)
        {
            self.position = Ignore(p);
            return;
        }
        Vector3 s = targetCamera.WorldToScreenPoint(p);
        if (s.Z <= 0)
        {
            self.position = OutOfSight;
            return;
        }
        self.position = Ignore(selfCamera.ScreenToWorldPoint(s));
    }

    private Vector3 Ignore(Vector3 p) => new(ignoreX ? 0 : p.X, ignoreY ? 0 : p.Y, ignoreZ ? 0 : p.Z);
}
