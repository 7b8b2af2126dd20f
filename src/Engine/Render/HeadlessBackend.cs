using System.Numerics;
using Engine.App;
using Engine.Inputs;

namespace Engine.Render;

/// <summary>Backend without a window: frames are drawn on the CPU, so layout and captures match the window.</summary>
public sealed class HeadlessBackend : IRenderBackend
{
    private string? capturePath;
    private readonly Dictionary<RenderTexture, SoftwareSurface> renderTextures = new(ReferenceEqualityComparer.Instance);
    private bool inWorld;

    /// <summary>Makes a headless surface of the size.</summary>
    public HeadlessBackend(int width, int height)
    {
        surface = new SoftwareSurface(width, height);
        // A display like a desktop's, or as large as the surface when that is larger.
        var desktop = new Resolution(Math.Max(width, 1920), Math.Max(height, 1080), 60);
        display = new DisplayState { desktop = desktop, resolutions = Resolution.Fitting(desktop.width, desktop.height, desktop.refreshRate) };
    }

    /// <summary>The last drawn frame.</summary>
    public SoftwareSurface surface { get; private set; }

    /// <inheritdoc/>
    public DisplayState display { get; }

    /// <inheritdoc/>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width != surface.width || height != surface.height) surface = new SoftwareSurface(width, height);
        display.fullScreen = fullScreen;
    }

    /// <inheritdoc/>
    public void SetVSync(bool on) => display.vSync = on;

    /// <summary>Draw calls made in the last frame.</summary>
    public int drawCalls { get; private set; }

    /// <summary>When false frames are not rasterised (draw calls are still counted); saves time in tests.</summary>
    public bool rasterize { get; set; } = true;

    /// <inheritdoc/>
    public bool isHeadless => true;

    /// <inheritdoc/>
    public bool pacesFrames => false;

    /// <inheritdoc/>
    public int width => surface.width;

    /// <inheritdoc/>
    public int height => surface.height;

    /// <inheritdoc/>
    public bool closeRequested => false;

    /// <inheritdoc/>
    public string? captureResult { get; private set; }

    /// <inheritdoc/>
    public void PollInput(InputState input) { }

    /// <inheritdoc/>
    public void BeginFrame(Color clear)
    {
        drawCalls = 0;
        meshDrawCalls = 0;
        surface.clip = null;
        if (Drawing) surface.Clear(clear);
    }

    /// <inheritdoc/>
    public void SetClip(Rect? clip) => surface.clip = clip;

    /// <inheritdoc/>
    public void FillRect(Rect rect, Color color)
    {
        drawCalls++;
        if (Drawing) surface.FillRect(rect, color);
    }

    /// <inheritdoc/>
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint)
    {
        drawCalls++;
        if (Drawing) surface.DrawPixels(texture.rawPixels, texture.width, texture.height, source, dest, tint);
    }

    /// <inheritdoc/>
    public void DrawQuad(Texture2D? texture, in Quad corners, Color tint)
    {
        drawCalls++;
        if (Drawing) surface.DrawQuad(texture?.rawPixels, texture?.width ?? 0, texture?.height ?? 0, corners, tint);
    }

    /// <inheritdoc/>
    public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color)
    {
        drawCalls++;
        if (Drawing) surface.DrawGlyph(font.GetGlyph(codepoint), pen, size, color);
    }

    /// <inheritdoc/>
    public void DrawGlyphShaded(Font font, int codepoint, Rect dest, Color top, Color bottom, bool flipY)
    {
        drawCalls++;
        if (Drawing) surface.DrawGlyphShaded(font.GetGlyph(codepoint), dest, top, bottom, flipY);
    }

    /// <summary>Meshes drawn in the last frame's world passes (their pixels are not rasterised here).</summary>
    public int meshDrawCalls { get; private set; }

    /// <summary>The pixels of a render texture (made clear on first use), for tests and captures.</summary>
    public SoftwareSurface SurfaceOf(RenderTexture t)
    {
        if (!renderTextures.TryGetValue(t, out SoftwareSurface? s)) renderTextures[t] = s = new SoftwareSurface(t.width, t.height);
        return s;
    }

    /// <inheritdoc/>
    public void BeginWorld(in WorldView view)
    {
        inWorld = true;
        if (view.clearFlags != CameraClearFlags.SolidColor || !(Drawing || view.target != null)) return;
        SoftwareSurface into = view.target != null ? SurfaceOf(view.target) : surface;
        Rect r = view.pixelRect;
        into.Fill(r with { y = into.height - r.y - r.height }, view.target == null ? view.background.WithAlpha(1) : view.background);
    }

    /// <inheritdoc/>
    public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        if (!inWorld) return;
        drawCalls++;
        meshDrawCalls++;
    }

    /// <summary>Counts a skinned mesh as drawn without posing it: this backend rasterises no meshes, so posing one here
    /// would be work nothing reads (bounds, picking and baking pose on the CPU when asked).</summary>
    public bool DrawSkinnedMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 localToWorld, Material? material)
    {
        if (!inWorld) return true;
        drawCalls++;
        meshDrawCalls++;
        return true;
    }

    /// <inheritdoc/>
    public void EndWorld() => inWorld = false;

    /// <inheritdoc/>
    public void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material)
    {
        drawCalls++;
        SoftwareSurface from = SurfaceOf(source);
        if (destination != null)
        {
            SoftwareSurface to = SurfaceOf(destination);
            to.Fill(new Rect(0, 0, to.width, to.height), Color.clear);
            to.DrawPixels(from.pixels, from.width, from.height, new Rect(0, 0, from.width, from.height), new Rect(0, 0, to.width, to.height), Color.white);
        }
        else if (Drawing)
        {
            var dest = screenRect with { y = height - screenRect.y - screenRect.height };
            surface.DrawPixels(from.pixels, from.width, from.height, new Rect(0, 0, from.width, from.height), dest, Color.white);
        }
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        // A dictionary may lose entries while its keys are walked, so the sweep allocates nothing.
        foreach (RenderTexture t in renderTextures.Keys)
        {
            if (t.isDestroyed) renderTextures.Remove(t);
        }
        if (capturePath == null) return;
        try
        {
            File.WriteAllBytes(capturePath, surface.EncodePng());
            captureResult = "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            captureResult = ex.Message;
        }
        capturePath = null;
    }

    /// <inheritdoc/>
    public void CaptureNextFrame(string path) => capturePath = path;

    /// <inheritdoc/>
    public void Dispose() { }

    private bool Drawing => rasterize || capturePath != null;
}
