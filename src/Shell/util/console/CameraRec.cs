using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.UI;
using Shell.Effects.Tweeners;

namespace Shell.Util.Console;

/// <summary>
/// A free orbit camera for recording scenes: the rig on this object orbits <see cref="target"/> with the mouse, the arrow
/// keys move the target, the wheel zooms and the numeric keypad fine-tunes angles, distance, offsets and sensitivities.
/// </summary>
public sealed class CameraRec : ScriptBehaviour
{
    /// <summary>Longest press in real seconds that still counts as a click.</summary>
    public const float CLICK_TIME = 0.22f;

    /// <summary>Wheel motion per notch of a desktop mouse wheel, the size of a touch device's wheel step.</summary>
    public const float WHEEL_NOTCH = 0.1f;

    /// <summary>Called when the scene (not a UI element) is clicked while no target is locked.</summary>
    public Action? onClick;

    /// <summary>The orbit centre.</summary>
    public Transform? target;

    /// <summary>The camera, a child of the rig.</summary>
    public Transform? cam;

    /// <summary>Offset of the orbit centre.</summary>
    public Vector3 offset;

    /// <summary>Orbit and keypad step.</summary>
    public float sensitivity = 0.3f;

    /// <summary>Move step of the arrow keys.</summary>
    public float wsadsensitivity = 0.05f;

    /// <summary>Wanted yaw in degrees.</summary>
    public float cameraRotSide;

    /// <summary>Wanted pitch in degrees.</summary>
    public float cameraRotUp;

    /// <summary>Current, smoothed yaw.</summary>
    public float cameraRotSideCur;

    /// <summary>Current, smoothed pitch.</summary>
    public float cameraRotUpCur;

    /// <summary>Wanted camera distance.</summary>
    public float distance;

    /// <summary>The primary button is held over the scene.</summary>
    public bool mouseDown;

    /// <summary>Real time of the last press.</summary>
    public float downTime;

    /// <summary>Following a locked target.</summary>
    public bool locked;

    /// <summary>While locked, the arrow keys leave the target alone.</summary>
    public bool lockWSAD = true;

    /// <summary>Camera height offset.</summary>
    public float yDelta;

    /// <summary>Pitch offset of the camera.</summary>
    public float hOffset;

    /// <summary>Yaw offset of the camera.</summary>
    public float vOffset;

    private Vector2 lastMouse;

    /// <summary>With an object: locks onto it and moves the orbit centre to its world position over half a second; with none: unlocks.</summary>
    public void LockTarget(SceneObject? lockOn)
    {
        if (lockOn == null || lockOn.isDestroyed)
        {
            locked = false;
            return;
        }
        locked = true;
        if (target != null) TweenPosition.Begin(target.gameObject, 0.5f, lockOn.transform.position, true);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        Vector3 euler = transform.eulerAngles;
        cameraRotSide = cameraRotSideCur = euler.Y;
        cameraRotUp = cameraRotUpCur = euler.X;
        if (cam != null) distance = -cam.localPosition.Z;
        lastMouse = Runtime.Current.input.mousePosition;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        InputState input = Runtime.Current.input;
        float dt = Time.deltaTime;
        if (target != null && !(locked && lockWSAD)) MoveByArrows(input);
        bool overUi = EventSystem.current?.IsPointerOverGameObject() ?? false;
        Vector2 motion = input.mousePosition - lastMouse;
        lastMouse = input.mousePosition;
        if (!overUi) Orbit(input, motion);
        Keypad(input);
        cameraRotSideCur = LerpAngle(cameraRotSideCur, cameraRotSide, 5 * dt);
        cameraRotUpCur += (cameraRotUp - cameraRotUpCur) * Math.Clamp(5 * dt, 0, 1);
        // A desktop wheel counts whole notches; scaled, one notch zooms as a touch device's wheel step does.
        if (!overUi && input.scrollDelta.Y != 0) distance *= Math.Max(0.1f, 1 - input.scrollDelta.Y * WHEEL_NOTCH);
        Place(dt);
    }

    private void MoveByArrows(InputState input)
    {
        Vector3 step = Vector3.Zero;
        if (input.GetKey(KeyCode.UpArrow)) step += transform.up;
        if (input.GetKey(KeyCode.DownArrow)) step -= transform.up;
        if (input.GetKey(KeyCode.RightArrow)) step += transform.right;
        if (input.GetKey(KeyCode.LeftArrow)) step -= transform.right;
        if (step != Vector3.Zero) target!.position += step * wsadsensitivity;
    }

    private void Orbit(InputState input, Vector2 motion)
    {
        if (input.GetKeyDown(KeyCode.Mouse0))
        {
            mouseDown = true;
            downTime = ShellClock.now;
        }
        else if (input.GetKeyUp(KeyCode.Mouse0) && mouseDown)
        {
            mouseDown = false;
            if (ShellClock.now - downTime <= CLICK_TIME && !locked) onClick?.Invoke();
        }
        else if (mouseDown && input.GetKey(KeyCode.Mouse0))
        {
            cameraRotSide += motion.X * sensitivity;
            cameraRotUp -= motion.Y * sensitivity;
        }
    }

    private void Keypad(InputState input)
    {
        float s = sensitivity;
        if (input.GetKey(KeyCode.Keypad8)) cameraRotUp += 0.1f * s;
        if (input.GetKey(KeyCode.Keypad5)) cameraRotUp -= 0.1f * s;
        if (input.GetKey(KeyCode.Keypad4)) cameraRotSide += 0.1f * s;
        if (input.GetKey(KeyCode.Keypad6)) cameraRotSide -= 0.1f * s;
        if (input.GetKey(KeyCode.Keypad7)) distance *= 1 - 0.001f * s;
        if (input.GetKey(KeyCode.Keypad9)) distance *= 1 + 0.001f * s;
        if (input.GetKey(KeyCode.Keypad1)) vOffset += 0.05f * s;
        if (input.GetKey(KeyCode.Keypad3)) vOffset -= 0.05f * s;
        if (input.GetKey(KeyCode.Keypad2)) hOffset += 0.05f * s;
        if (input.GetKey(KeyCode.Keypad0)) hOffset -= 0.05f * s;
        if (input.GetKey(KeyCode.KeypadPlus)) sensitivity *= 1.01f;
        if (input.GetKey(KeyCode.KeypadMinus)) sensitivity *= 0.99f;
        if (input.GetKey(KeyCode.KeypadMultiply)) wsadsensitivity *= 1.01f;
        if (input.GetKey(KeyCode.KeypadDivide)) wsadsensitivity *= 0.99f;
        if (input.GetKey(KeyCode.PageUp)) yDelta += wsadsensitivity;
        if (input.GetKey(KeyCode.PageDown)) yDelta -= wsadsensitivity;
        if (input.GetKey(KeyCode.Delete)) vOffset = yDelta = hOffset = 0;
    }

    private void Place(float dt)
    {
        if (target != null) transform.position = target.position + offset + new Vector3(0, 1.2f, 0);
        transform.eulerAngles = new Vector3(cameraRotUpCur, cameraRotSideCur, 0);
        if (cam == null) return;
        Vector3 p = cam.localPosition;
        float z = p.Z + (-distance - p.Z) * Math.Clamp(20 * dt, 0, 1);
        cam.localPosition = new Vector3(0, yDelta, z);
        cam.eulerAngles = new Vector3(cameraRotUpCur - hOffset, cameraRotSideCur - vOffset, 0);
    }

    private static float LerpAngle(float a, float b, float k)
    {
        float delta = ((b - a) % 360 + 540) % 360 - 180;
        return a + delta * Math.Clamp(k, 0, 1);
    }
}
