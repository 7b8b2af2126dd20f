using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;
using Engine.UI;

namespace Shared;

/// <summary>A headless engine with scripted pointer input and a canvas in screen pixels.</summary>
public sealed class UiFixture : HeadlessEngine
{
    public readonly ScriptedBackend backend;
    public readonly Canvas canvas;

    public UiFixture(int width = 800, int height = 600) : this(new ScriptedBackend(width, height)) { }

    private UiFixture(ScriptedBackend backend) : base("ui-tests-", create: (clock, folder) => Runtime.Create(new RuntimeOptions
    {
        clock = clock, backend = backend, width = backend.width, height = backend.height, persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false,
    }))
    {
        this.backend = backend;
        canvas = RectTransform.NewObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>Makes the canvas draw through a new camera scrolled by the offset (a camera canvas), and returns the camera.</summary>
    public Camera ThroughCamera(Vector2 offset)
    {
        Camera camera = new SceneObject("UiCamera").AddComponent<Camera>();
        camera.offset = offset;
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        return camera;
    }

    /// <summary>A rectangle under the parent (the canvas by default) with centre anchors and pivot unless given.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = (RectTransform)RectTransform.NewObject(name, parent ?? canvas.transform).transform;
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle placed by its screen centre (canvas in screen pixels, y up) carrying an image.</summary>
    public Image Box(string name, float centreX, float centreY, float width, float height, Transform? parent = null) =>
        Rect(name, new Vector2(centreX, centreY), new Vector2(width, height), parent, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();

    /// <summary>Moves the mouse (and presses or releases the left button) for the next frame, then runs it.</summary>
    public void Mouse(float x, float y, bool? down = null, double dt = 0.02)
    {
        backend.Queue(input =>
        {
            input.SetMousePosition(new Vector2(x, y));
            if (down is { } d) input.SetKey(KeyCode.Mouse0, d);
        });
        Step(dt);
    }

    public void Click(float x, float y)
    {
        Mouse(x, y, true);
        Mouse(x, y, false);
    }

    /// <summary>Adds a non-emulated touch to the next frame (without running it).</summary>
    public void Touch(int fingerId, float x, float y, TouchPhase phase, Vector2 delta = default) =>
        backend.Queue(input => input.AddTouch(new Engine.Inputs.Touch(fingerId, new Vector2(x, y), delta, phase)));
}
