using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.Logging;
using Engine.Render;
using Engine.UI;

namespace Ui.Tests;

/// <summary>A headless runtime on a manual clock with scripted pointer input, a canvas in screen pixels and a log capture.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "ui-tests-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime runtime;
    public readonly ScriptedBackend backend;
    public readonly List<(LogType type, string text)> log = new();
    public readonly Canvas canvas;

    public UiFixture(int width = 800, int height = 600)
    {
        backend = new ScriptedBackend(width, height);
        runtime = Runtime.Create(new RuntimeOptions
        {
            clock = clock, backend = backend, width = width, height = height, persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false,
        });
        AppLog.echoToConsole = false;
        AppLog.messageReceived += OnLog;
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

    public IEnumerable<string> Errors => log.Where(e => e.type == LogType.Error).Select(e => e.text);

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

    public void Step(double dt = 0.02)
    {
        clock.Advance(dt);
        runtime.Step();
    }

    public void Steps(int n, double dt = 0.02)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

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

    public void Dispose()
    {
        AppLog.messageReceived -= OnLog;
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (log) log.Add((type, text));
    }
}
