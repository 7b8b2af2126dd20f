using System.Numerics;

namespace Engine;

/// <summary>The view drawn into the screen: background colour and a 2D offset.</summary>
public sealed class Camera : ScriptBehaviour
{
    private static readonly List<Camera> active = new();

    /// <summary>Colour the frame is cleared to.</summary>
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>Scene pixels subtracted from every drawn position; the camera's scroll.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Vertical field of view in degrees of a perspective view, kept above 0 and at most 179 (default 60).</summary>
    public float fieldOfView { get => fov; set => fov = float.IsNaN(value) ? fov : Math.Clamp(value, 1e-5f, 179f); }

    private float fov = 60;

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? main
    {
        get
        {
            active.RemoveAll(c => c.isDestroyed);
            return active.Count > 0 ? active[0] : null;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => active.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => active.Remove(this);
}
