using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>Conversion between screen pixels (y up) and a canvas's world space: identity for overlay canvases, the camera's scroll for camera canvases.</summary>
public sealed class EventCamera
{
    /// <summary>The conversion of every overlay canvas.</summary>
    public static EventCamera overlay { get; } = new(null);

    /// <summary>Makes the conversion of a camera (or of the overlay when null).</summary>
    public EventCamera(Camera? camera) => this.camera = camera;

    /// <summary>The camera drawn through, or null for the overlay.</summary>
    public Camera? camera { get; }

    /// <summary>World point under a screen point; z is kept as the depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 o = Offset();
        return new Vector3(screen.X + o.X, screen.Y - o.Y, screen.Z);
    }

    /// <summary>Screen point of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector2 o = Offset();
        return new Vector3(world.X - o.X, world.Y + o.Y, world.Z);
    }

    // Camera offsets scroll the y-down scene, so they move y-up canvas space the other way.
    private Vector2 Offset() => camera is { isDestroyed: false } c ? c.offset : Vector2.Zero;
}
