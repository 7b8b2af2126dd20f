using System.Numerics;

namespace Engine;

/// <summary>Backend without a window: frames are drawn on the CPU, so layout and captures match the window.</summary>
public sealed class HeadlessBackend : IRenderBackend
{
    private string? capturePath;

    /// <summary>Makes a headless surface of the size.</summary>
    public HeadlessBackend(int width, int height)
    {
        surface = new SoftwareSurface(width, height);
    }

    /// <summary>The last drawn frame.</summary>
    public SoftwareSurface surface { get; }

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
    public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color)
    {
        drawCalls++;
        if (Drawing) surface.DrawGlyph(font.GetGlyph(codepoint), pen, size, color);
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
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
