using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>An on-screen stick: the finger's direction from the centre of the control, with a knob clamped to a radius.
/// On a keyboard the arrow keys and W, A, S, D can steer it too.</summary>
public sealed class JoystickListener : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float Tiny = 1e-5f;

    /// <summary>The knob moved with the finger, or none.</summary>
    public RectTransform? arrow { get; set; }

    /// <summary>Radius the knob is clamped to.</summary>
    public float distance { get; set; }

    /// <summary>Called with the unit direction of the stick.</summary>
    public Action<Vector2>? onJoystickUpdate { get; set; }

    /// <summary>Called when the stick is released.</summary>
    public Action? onJoystickEnd { get; set; }

    /// <summary>Centre of the control's rectangle in its local space.</summary>
    public Vector2 center { get; set; }

    /// <summary>Last finger position in the control's local space.</summary>
    public Vector2 point { get; set; }

    /// <summary>Whether the arrow keys and W, A, S, D steer the stick while no finger holds it (a desktop's thumb).</summary>
    public bool steerByKeys { get; set; }

    private bool pressed, keysHeld;

    private static readonly (KeyCode key, Vector2 direction)[] SteeringKeys =
    {
        (KeyCode.UpArrow, Vector2.UnitY), (KeyCode.W, Vector2.UnitY), (KeyCode.DownArrow, -Vector2.UnitY), (KeyCode.S, -Vector2.UnitY),
        (KeyCode.RightArrow, Vector2.UnitX), (KeyCode.D, Vector2.UnitX), (KeyCode.LeftArrow, -Vector2.UnitX), (KeyCode.A, -Vector2.UnitX),
    };

    /// <summary>Takes the centre from the object's rectangle; without a rectangle transform logs an error and removes the component.</summary>
    public void Setup()
    {
        if (transform is not RectTransform rt)
        {
            Log.logPlainError($"JoystickListener on '{name}': a joystick listener must be attached to a node that has a rect transform");
            DestroyImmediate(this);
            return;
        }
        Rect r = rt.rect;
        center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>Press: the stick points from the centre to the finger.</summary>
    public void HandlePress(PointerEventData e)
    {
        pressed = true;
        Follow(e);
    }

    /// <summary>Drag step: the stick follows the finger.</summary>
    public void HandleDrag(PointerEventData e) => Follow(e);

    /// <summary>Release: the knob goes back to the centre and the end is reported.</summary>
    public void HandleRelease(PointerEventData e)
    {
        pressed = false;
        Release();
    }

    private void Release()
    {
        if (arrow is { isDestroyed: false } knob) knob.anchoredPosition = Vector2.Zero;
        ListenerSupport.Call(onJoystickEnd, this, nameof(onJoystickEnd));
    }

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerDown(PointerEventData e) => HandlePress(e);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnDrag(PointerEventData e) => HandleDrag(e);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerUp(PointerEventData e) => HandleRelease(e);

    /// <inheritdoc/>
    protected override void Awake() => Setup();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!steerByKeys || pressed) return;
        Vector2 d = Vector2.Zero;
        foreach (var (key, direction) in SteeringKeys)
        {
            if (Input.GetKey(key)) d += direction;
        }
        // Opposite keys cancel out: the stick is let go as if the last key went up.
        if (d != Vector2.Zero)
        {
            keysHeld = true;
            Steer(Vector2.Normalize(d) * MathF.Max(distance, 1));
        }
        else if (keysHeld)
        {
            keysHeld = false;
            Release();
        }
    }

    private void Follow(PointerEventData e)
    {
        Vector3 world = e.pressEventCamera.ScreenToWorldPoint(new Vector3(e.position, 0));
        Vector3 local = transform.InverseTransformPoint(world);
        point = new Vector2(local.X, local.Y);
        Steer(point - center);
    }

    private void Steer(Vector2 d)
    {
        float m = d.Length();
        Vector2 n = m > Tiny ? d / m : Vector2.Zero;
        if (arrow is { isDestroyed: false } knob) knob.anchoredPosition = m > distance ? n * distance : d;
        if (onJoystickUpdate is { } update && m > Tiny) ListenerSupport.Call(() => update(n), this, nameof(onJoystickUpdate));
    }
}
