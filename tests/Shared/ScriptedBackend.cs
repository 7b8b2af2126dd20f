using System.Numerics;
using Engine.Inputs;
using Engine.Render;

namespace Shared;

/// <summary>
/// A headless backend whose input comes from a script (what is queued before a frame is read as that frame's input) and
/// whose window size can be changed between frames, as when the player resizes the window.
/// </summary>
public sealed class ScriptedBackend : IRenderBackend
{
    private readonly List<Action<InputState>> queued = new();

    public ScriptedBackend(int width, int height)
    {
        inner = new HeadlessBackend(width, height) { rasterize = false };
        this.width = width;
        this.height = height;
    }

    public HeadlessBackend inner { get; }

    public void Queue(Action<InputState> step) => queued.Add(step);

    /// <summary>Runs at the end of every input poll, the first thing of a frame that reaches the backend.</summary>
    public Action? polled { get; set; }

    public bool isHeadless => true;
    public bool pacesFrames => false;
    public int width { get; set; }
    public int height { get; set; }
    public bool closeRequested => false;
    public string? captureResult => inner.captureResult;

    public void PollInput(InputState input)
    {
        foreach (Action<InputState> step in queued) step(input);
        queued.Clear();
        polled?.Invoke();
    }

    public void BeginFrame(Color clear) => inner.BeginFrame(clear);
    public void SetClip(Rect? clip) => inner.SetClip(clip);
    public void FillRect(Rect rect, Color color) => inner.FillRect(rect, color);
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) => inner.DrawTexture(texture, source, dest, tint);
    public void DrawQuad(Texture2D? texture, in Quad corners, Color tint) => inner.DrawQuad(texture, corners, tint);
    public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color) => inner.DrawGlyph(font, codepoint, pen, size, color);
    public void EndFrame() => inner.EndFrame();
    public void CaptureNextFrame(string path) => inner.CaptureNextFrame(path);
    public void BeginWorld(in WorldView view) => inner.BeginWorld(view);
    public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material) => inner.DrawMesh(mesh, localToWorld, material);
    public void EndWorld() => inner.EndWorld();
    public void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material) => inner.Blit(source, destination, screenRect, material);
    public void Dispose() => inner.Dispose();
}
