using System.Numerics;
using System.Text;

namespace Engine.Inputs;

/// <summary>Keys, mouse and touches of the current frame; the backend writes it each frame, tests may too.</summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new(), downs = new(), ups = new(), releasesNextFrame = new();
    private readonly StringBuilder typed = new();
    private readonly List<Touch> touches = new();
    private readonly List<Touch> added = new();
    private Vector2 lastTouchPos;
    private bool touchDown;

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>Wheel movement of this frame.</summary>
    public Vector2 scrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string inputString => typed.ToString();

    /// <summary>Touches of this frame (one emulated from the left mouse button, then any added ones).</summary>
    public IReadOnlyList<Touch> touchList => touches;

    /// <summary>How many touches at the start of <see cref="touchList"/> mirror the left mouse button.</summary>
    public int emulatedTouchCount { get; private set; }

    /// <summary>Whether the window has the keyboard focus (the backend's view; true without a window).</summary>
    public bool windowFocused { get; private set; } = true;

    /// <summary>Whether the window is minimised (the backend's view; false without a window).</summary>
    public bool windowMinimized { get; private set; }

    /// <summary>Sets the window's focus and minimised state as the backend (or a test) sees it this frame.</summary>
    public void SetWindowState(bool focused, bool minimized)
    {
        windowFocused = focused;
        windowMinimized = minimized;
    }

    /// <summary>Adds a touch to the next frame's list, after the emulated one (scripted or multi-finger input).</summary>
    public void AddTouch(Touch touch) => added.Add(touch);

    internal void BeginFrame()
    {
        downs.Clear();
        ups.Clear();
        foreach (KeyCode key in releasesNextFrame)
        {
            held.Remove(key);
            ups.Add(key);
        }
        releasesNextFrame.Clear();
        typed.Clear();
        scrollDelta = Vector2.Zero;
    }

    /// <summary>
    /// Sets a key or mouse button held or released, recording the edge. A release of a press this frame has not yet
    /// shown (both arrived in one poll, as a tap does) takes effect at the next frame: the frame sees down, the next up.
    /// </summary>
    public void SetKey(KeyCode key, bool pressed)
    {
        if (pressed)
        {
            // Pressed again before a deferred release: it stays held (the two presses read as one).
            if (!releasesNextFrame.Remove(key) && held.Add(key)) downs.Add(key);
        }
        else if (downs.Contains(key)) releasesNextFrame.Add(key);
        else if (held.Remove(key)) ups.Add(key);
    }

    /// <summary>Sets the pointer position (screen pixels, origin bottom left).</summary>
    public void SetMousePosition(Vector2 position) => mousePosition = position;

    /// <summary>Adds wheel movement for this frame.</summary>
    public void AddScroll(Vector2 delta) => scrollDelta += delta;

    /// <summary>Adds a typed character for this frame.</summary>
    public void AddChar(char c) => typed.Append(c);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => downs.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => ups.Contains(key);

    /// <summary>True while any key or button is held.</summary>
    public bool anyKey => held.Count > 0;

    /// <summary>True when any key or button went down this frame.</summary>
    public bool anyKeyDown => downs.Count > 0;

    internal void EmulateTouch()
    {
        touches.Clear();
        bool down = held.Contains(KeyCode.Mouse0);
        if (down && !touchDown) touches.Add(new Touch(0, mousePosition, Vector2.Zero, TouchPhase.Began));
        else if (down) touches.Add(new Touch(0, mousePosition, mousePosition - lastTouchPos, mousePosition == lastTouchPos ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (touchDown) touches.Add(new Touch(0, mousePosition, mousePosition - lastTouchPos, TouchPhase.Ended));
        touchDown = down;
        lastTouchPos = mousePosition;
        emulatedTouchCount = touches.Count;
        touches.AddRange(added);
        added.Clear();
    }
}
