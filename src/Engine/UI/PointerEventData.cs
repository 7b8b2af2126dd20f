using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>State of one pointer (a mouse button or a touch), handed to every handler of its events.</summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> hovered = new();
    internal bool held;

    /// <summary>Makes the record of a pointer.</summary>
    public PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; the finger id for touches.</summary>
    public int pointerId { get; }

    /// <summary>Screen position (pixels, y up).</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Screen position of the press.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement of this frame.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>Which button.</summary>
    public PointerButton button { get; set; }

    /// <summary>Conversion of the canvas pressed; the overlay's when the press hit no canvas.</summary>
    public EventCamera pressEventCamera { get; set; } = EventCamera.overlay;

    /// <summary>Conversion of the canvas under the pointer now.</summary>
    public EventCamera enterEventCamera { get; set; } = EventCamera.overlay;

    /// <summary>True from a press until the pointer moves past the drag threshold.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>True while a drag is in progress.</summary>
    public bool dragging { get; set; }

    /// <summary>Whether the drag threshold applies before dragging starts.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Object that received the press (or would receive the click).</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>Object actually under the pointer at the press.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>Object that receives the drag events.</summary>
    public SceneObject? pointerDrag { get; set; }

    /// <summary>Object the pointer is over.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>Topmost graphic under the pointer this frame.</summary>
    public RaycastResult? pointerCurrentRaycast { get; set; }

    /// <summary>Topmost graphic under the pointer at the press.</summary>
    public RaycastResult? pointerPressRaycast { get; set; }

    /// <summary>Clicks in a row on the same object.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>Set by a handler to tell later ones the event was used.</summary>
    public bool used { get; set; }

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}
