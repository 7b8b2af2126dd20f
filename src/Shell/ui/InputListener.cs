using System.Numerics;
using Engine.App;
using Engine.Colliders;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>
/// The world's touch handler: a tap on a world object reports the object and the hit point, a touch that begins over
/// the interface reports that instead, and one tracked finger moved past the sensitivity reports a swipe in one of
/// four directions. A touch the system cancels only resets the tracking. Keys a script watches report their presses.
/// </summary>
public sealed class InputListener : ScriptBehaviour
{
    /// <summary>Finger id meaning no finger is tracked.</summary>
    public const int NoFinger = -1000;

    private Camera? rayCamera;
    private float sensitivity;
    private bool sensitivitySet;

    private static float DefaultSensitivity => Screen.width * 0.05f;

    /// <summary>Called with the hit object and the world hit point of a tap.</summary>
    public Action<SceneObject, float, float, float>? onClick { get; set; }

    /// <summary>Called when a touch begins over the interface.</summary>
    public Action? onUIClick { get; set; }

    /// <summary>Called with (1, 0), (-1, 0), (0, 1) or (0, -1) for a swipe right, left, up or down.</summary>
    public Action<int, int>? onGuesture { get; set; }

    /// <summary>Pixels a tracked finger must move to swipe; unless a script sets it, 5% of the screen width at start.</summary>
    public float fingerActionSensitivity
    {
        get => sensitivity;
        set
        {
            sensitivity = value;
            sensitivitySet = true;
        }
    }

    private readonly List<KeyCode> watchedKeys = new();

    /// <summary>Called with each watched key in the frame it goes down.</summary>
    public Action<KeyCode>? onKeyDown { get; set; }

    /// <summary>Reports presses of the key through <see cref="onKeyDown"/> from the next frame on (once however often it is watched).</summary>
    public void WatchKey(KeyCode key)
    {
        if (!watchedKeys.Contains(key)) watchedKeys.Add(key);
    }

    /// <summary>Only touches with an index below this count are considered.</summary>
    public int maxCount { get; set; } = 2;

    /// <summary>Id of the tracked finger, or <see cref="NoFinger"/>.</summary>
    public int fingerID { get; private set; } = NoFinger;

    /// <summary>0 none, 1 touching, 2 swiped.</summary>
    public int fingerTouchState { get; private set; }

    /// <summary>Screen x where the tracked finger went down.</summary>
    public float fingerBeginX { get; private set; }

    /// <summary>Screen y where the tracked finger went down.</summary>
    public float fingerBeginY { get; private set; }

    // Readable from creation on; taken again at start for a screen that changed meanwhile, but a value a script set
    // right after adding the listener is kept.
    /// <inheritdoc/>
    protected override void Awake() => sensitivity = DefaultSensitivity;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!sensitivitySet) sensitivity = DefaultSensitivity;
        fingerBeginX = fingerBeginY = 0;
        fingerTouchState = 0;
        rayCamera = Camera.main;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        foreach (KeyCode key in watchedKeys)
        {
            if (Input.GetKeyDown(key) && onKeyDown is { } report) ReportKey(report, key);
        }
        int count = Input.touchCount;
        for (int i = 0; i < count && i < maxCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Began(touch);
                    break;
                case TouchPhase.Moved when touch.fingerId == fingerID && fingerTouchState == 1:
                    Moved(touch);
                    break;
                case TouchPhase.Ended when touch.fingerId == fingerID:
                    if (fingerTouchState != 2) ReportHit(touch.position);
                    Reset();
                    break;
                case TouchPhase.Canceled when touch.fingerId == fingerID:
                    Reset();
                    break;
            }
        }
    }

    // Apart from the loop over the keys, so that only a key that went down makes the call's closure.
    private void ReportKey(Action<KeyCode> report, KeyCode key) => ListenerSupport.Call(() => report(key), this, nameof(onKeyDown));

    private void Began(Touch touch)
    {
        if (EventSystem.current?.IsPointerOverGameObject(touch.fingerId) == true)
        {
            ListenerSupport.Call(onUIClick, this, nameof(onUIClick));
            return;
        }
        if (fingerID != NoFinger)
        {
            ReportHit(touch.position);
            return;
        }
        fingerID = touch.fingerId;
        if (fingerTouchState != 0) return;
        fingerBeginX = touch.position.X;
        fingerBeginY = touch.position.Y;
        fingerTouchState = 1;
    }

    private void Moved(Touch touch)
    {
        float dx = touch.position.X - fingerBeginX, dy = touch.position.Y - fingerBeginY;
        if (dx * dx + dy * dy <= fingerActionSensitivity * fingerActionSensitivity) return;
        fingerTouchState = 2;
        (int x, int y) = MathF.Abs(dx) > MathF.Abs(dy) ? (dx > 0 ? 1 : -1, 0) : (0, dy > 0 ? 1 : -1);
        if (onGuesture == null) return;
        ListenerSupport.Call(() => onGuesture(x, y), this, nameof(onGuesture));
    }

    private void Reset()
    {
        fingerID = NoFinger;
        fingerTouchState = 0;
    }

    private void ReportHit(Vector2 screen)
    {
        Ray ray = Physics.ScreenPointToRay(rayCamera is { isDestroyed: false } ? rayCamera : null, screen);
        if (!Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) || onClick == null) return;
        ListenerSupport.Call(() => onClick(hit.gameObject, hit.point.X, hit.point.Y, hit.point.Z), this, nameof(onClick));
    }
}
