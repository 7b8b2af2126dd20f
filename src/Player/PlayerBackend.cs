using System.Numerics;
using Engine.Inputs;
using Engine.Render;

namespace Player;

/// <summary>The player's view of its drawing backend: a quit signal counts as a close of the window, so both shut the shell down
/// the same way on the main loop, and with a screenshot path every frame is saved, so the file holds the last frame drawn however
/// the run ends; the player paces the frames itself (window or not), and a frame report times each frame shown.</summary>
internal sealed class PlayerBackend : IRenderBackend
{
    private readonly IRenderBackend inner;
    private readonly string? screenshot;
    private readonly FrameReport? frameReport;
    private readonly FramePacing? pacing;
    private volatile bool closeAsked;

    public PlayerBackend(IRenderBackend inner, string? screenshot, FrameReport? frameReport, FramePacing? pacing)
    {
        this.inner = inner;
        this.screenshot = screenshot;
        this.frameReport = frameReport;
        this.pacing = pacing;
    }

    /// <summary>Asks for the same shutdown as the window's close button; safe from any thread. False when already asked.</summary>
    public bool AskClose()
    {
        bool first = !closeAsked;
        closeAsked = true;
        return first;
    }

    public bool isHeadless => inner.isHeadless;
    public bool pacesFrames => pacing != null || inner.pacesFrames;
    public int width => inner.width;
    public int height => inner.height;
    public bool closeRequested => closeAsked || inner.closeRequested;
    public string? captureResult => inner.captureResult;
    public void PollInput(InputState input) => inner.PollInput(input);
    public void EndFrame()
    {
        // The frame is shown, then the pace is waited for: the time between two ends is the whole frame.
        inner.EndFrame();
        pacing?.Wait();
        frameReport?.FrameShown();
    }
    public void SetClip(Rect? clip) => inner.SetClip(clip);
    public void FillRect(Rect rect, Color color) => inner.FillRect(rect, color);
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) => inner.DrawTexture(texture, source, dest, tint);
    public void DrawQuad(Texture2D? texture, in Quad corners, Color tint) => inner.DrawQuad(texture, corners, tint);
    public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color) => inner.DrawGlyph(font, codepoint, pen, size, color);
    public void DrawGlyphShaded(Font font, int codepoint, Rect dest, Color top, Color bottom, bool flipY) => inner.DrawGlyphShaded(font, codepoint, dest, top, bottom, flipY);
    public void CaptureNextFrame(string path) => inner.CaptureNextFrame(path);
    public void BeginWorld(in WorldView view) => inner.BeginWorld(view);
    public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material) => inner.DrawMesh(mesh, localToWorld, material);
    public bool DrawSkinnedMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 localToWorld, Material? material) =>
        inner.DrawSkinnedMesh(mesh, bones, localToWorld, material);
    public bool BeginShadows(in Matrix4x4 worldToLight, in Matrix4x4 projection) => inner.BeginShadows(worldToLight, projection);
    public void EndShadows() => inner.EndShadows();
    public void EndWorld() => inner.EndWorld();
    public void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material) => inner.Blit(source, destination, screenRect, material);
    public void Dispose() => inner.Dispose();
    public DisplayState display => inner.display;
    public void SetResolution(int width, int height, bool fullScreen) => inner.SetResolution(width, height, fullScreen);
    public void SetVSync(bool on) => inner.SetVSync(on);

    public void BeginFrame(Color clear)
    {
        // Which frame is the last is known only after it is shown (the scene may quit in it), so each one is kept;
        // a failed write is not retried, so its reason stays. Armed before drawing: a headless surface draws only a captured frame.
        if (screenshot != null && inner.captureResult is null or "") inner.CaptureNextFrame(screenshot);
        inner.BeginFrame(clear);
    }
}
