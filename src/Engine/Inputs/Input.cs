using System.Numerics;
using Engine.Core;

namespace Engine.Inputs;

/// <summary>Keyboard, mouse and touch input of the current frame.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.input;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>True while the mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Pointer position in screen pixels, origin at the bottom left, z = 0.</summary>
    public static Vector3 mousePosition => new(S.mousePosition, 0);

    /// <summary>Wheel movement of this frame.</summary>
    public static Vector2 mouseScrollDelta => S.scrollDelta;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => S.inputString;

    /// <summary>True while any key or button is held.</summary>
    public static bool anyKey => S.anyKey;

    /// <summary>True when any key or button went down this frame.</summary>
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>Number of touches this frame.</summary>
    public static int touchCount => S.touchList.Count;

    /// <summary>Touch at the index.</summary>
    public static Touch GetTouch(int index) => S.touchList[index];

    /// <summary>The platform's quit key (the back key on phones, escape on the desktop).</summary>
    public static KeyCode quitKey => KeyCode.Escape;
}
