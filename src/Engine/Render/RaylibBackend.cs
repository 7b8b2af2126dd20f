using System.Numerics;
using Engine.App;
using Engine.Inputs;
using Engine.Logging;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Render;

/// <summary>Backend drawing in a native window through raylib.</summary>
public sealed unsafe partial class RaylibBackend : IRenderBackend
{
    private readonly Dictionary<Texture2D, (RTexture gpu, int version)> textures = new(ReferenceEqualityComparer.Instance);
    // GPU objects replaced during a frame stay alive until the frame is shown: quads drawn earlier in the frame still
    // use them, and a freed texture name could be handed straight to the replacement.
    private readonly List<RTexture> retiredTextures = new();
    private string? capturePath;
    private bool clipped;

    private RaylibBackend(int width, int height, int antiAliasing)
    {
        this.width = width;
        this.height = height;
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor), hz = Raylib.GetMonitorRefreshRate(monitor);
        // A virtual screen may report no monitor; the window's own size stands in for it.
        var desktop = w > 0 && h > 0 ? new Resolution(w, h, hz > 0 ? hz : 60) : new Resolution(width, height, 60);
        display = new DisplayState
        {
            desktop = desktop,
            resolutions = Resolution.Fitting(desktop.width, desktop.height, desktop.refreshRate),
            vSync = true,
            antiAliasing = antiAliasing,
        };
    }

    /// <summary>Opens a window, no larger than the screen (a larger size is cut to it, with a warning), multisampled 4× when
    /// <paramref name="antiAliasing"/> asks for any (the only choice the window has, made once); null with an error text naming
    /// what is missing when no display can be used.</summary>
    public static RaylibBackend? Open(int width, int height, string title, int targetFrameRate, out string error, int antiAliasing = 0)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display: DISPLAY is not set, so no window can be opened (run under a desktop or Xvfb, or pass --headless)";
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!X11Screen.TryMeasure(out int screenWidth, out int screenHeight, out error)) return null;
            if (width > screenWidth || height > screenHeight)
            {
                int fitWidth = Math.Min(width, screenWidth), fitHeight = Math.Min(height, screenHeight);
                AppLog.Warning($"a {width} × {height} window does not fit the screen ({screenWidth} × {screenHeight}): it opens at {fitWidth} × {fitHeight}");
                (width, height) = (fitWidth, fitHeight);
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(antiAliasing > 0 ? ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint : ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = "cannot open a window on display " + Environment.GetEnvironmentVariable("DISPLAY") + " (is an X server running there?)";
            return null;
        }
        // Escape belongs to the game as its quit key, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (targetFrameRate > 0) Raylib.SetTargetFPS(targetFrameRate);
        if (!RaylibButtonLatch.Enable(out string latch)) AppLog.Warning("mouse clicks shorter than a frame may be missed: " + latch);
        error = "";
        return new RaylibBackend(width, height, antiAliasing > 0 ? 4 : 0);
    }

    /// <inheritdoc/>
    public bool isHeadless => false;

    /// <inheritdoc/>
    public bool pacesFrames => true;

    /// <inheritdoc/>
    public int width { get; private set; }

    /// <inheritdoc/>
    public int height { get; private set; }

    /// <inheritdoc/>
    public DisplayState display { get; }

    /// <inheritdoc/>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        // Full screen is left before the size changes and entered after, so that it takes the new size as the display's mode.
        if (!fullScreen && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(width, height);
        if (fullScreen && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        display.fullScreen = Raylib.IsWindowFullscreen();
        this.width = Raylib.GetScreenWidth();
        this.height = Raylib.GetScreenHeight();
    }

    /// <inheritdoc/>
    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        display.vSync = on;
    }

    /// <inheritdoc/>
    public bool closeRequested => Raylib.WindowShouldClose();

    /// <inheritdoc/>
    public string? captureResult { get; private set; }

    /// <inheritdoc/>
    public void PollInput(InputState input)
    {
        input.SetWindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        // A press released before this poll leaves only its place in the press queue (keys) or the latch (buttons): it is
        // set down first, so the input state shows it down, then up.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (RaylibKeys.ByRaylib.TryGetValue((KeyboardKey)k, out KeyCode pressed)) input.SetKey(pressed, true);
        }
        foreach ((KeyCode key, KeyboardKey rk) in RaylibKeys.Map) input.SetKey(key, Raylib.IsKeyDown(rk));
        PollButton(input, KeyCode.Mouse0, MouseButton.Left);
        PollButton(input, KeyCode.Mouse1, MouseButton.Right);
        PollButton(input, KeyCode.Mouse2, MouseButton.Middle);
        Vector2 m = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(m.X, height - m.Y));
        input.AddScroll(Raylib.GetMouseWheelMoveV());
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            foreach (char ch in char.ConvertFromUtf32(c)) input.AddChar(ch);
        }
    }

    private static void PollButton(InputState input, KeyCode key, MouseButton button)
    {
        if (RaylibButtonLatch.PressedSinceLastPoll(button)) input.SetKey(key, true);
        input.SetKey(key, Raylib.IsMouseButtonDown(button));
    }

    /// <inheritdoc/>
    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        clipped = false;
        skinnedDrawCalls = 0;
        shadowsDrawn = false;
        Raylib.ClearBackground(clear.WithAlpha(1).ToRaylib());
    }

    /// <inheritdoc/>
    public void SetClip(Rect? clip)
    {
        if (clipped) Raylib.EndScissorMode();
        clipped = clip != null;
        if (clip is { } c)
        {
            int x = (int)MathF.Round(c.x), y = (int)MathF.Round(c.y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Round(c.xMax) - x), Math.Max(0, (int)MathF.Round(c.yMax) - y));
        }
    }

    /// <inheritdoc/>
    public void FillRect(Rect rect, Color color) => Raylib.DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());

    /// <inheritdoc/>
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) =>
        Raylib.DrawTexturePro(Upload(texture), source.ToRaylib(), dest.ToRaylib(), Vector2.Zero, 0, tint.ToRaylib());

    /// <inheritdoc/>
    public void DrawQuad(Texture2D? texture, in Quad corners, Color tint)
    {
        uint id = Rlgl.GetTextureIdDefault();
        float w = 1, h = 1;
        if (texture != null)
        {
            RTexture tex = Upload(texture);
            (id, w, h) = (tex.Id, tex.Width, tex.Height);
        }
        // The batch culls back faces: corners go in the order of its own quads (counter-clockwise on a y-down screen).
        Quad q = corners.winding > 0 ? corners.Reversed() : corners;
        Raylib_cs.Color c = tint.ToRaylib();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(q.p0, q.s0, w, h);
        Corner(q.p1, q.s1, w, h);
        Corner(q.p2, q.s2, w, h);
        Corner(q.p3, q.s3, w, h);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, Vector2 s, float w, float h)
    {
        Rlgl.TexCoord2f(s.X / w, s.Y / h);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <inheritdoc/>
    public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color)
    {
        Rect src = font.BaseGlyphPlace(codepoint, out Glyph g);
        if (src.width == 0) return;
        Raylib.DrawTexturePro(Upload(font.texture), src.ToRaylib(), g.DestAt(pen, size).ToRaylib(), Vector2.Zero, 0, color.ToRaylib());
    }

    /// <inheritdoc/>
    public void DrawGlyphShaded(Font font, int codepoint, Rect dest, Color top, Color bottom, bool flipY)
    {
        Rect src = font.BaseGlyphPlace(codepoint, out _);
        if (src.width == 0) return;
        RTexture tex = Upload(font.texture);
        float u0 = src.x / tex.Width, u1 = src.xMax / tex.Width, v0 = src.y / tex.Height, v1 = src.yMax / tex.Height;
        if (flipY) (v0, v1) = (v1, v0);
        Raylib_cs.Color ct = top.ToRaylib(), cb = bottom.ToRaylib();
        // One quad with a colour per corner, in the batch's order (top left, bottom left, bottom right, top right).
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(dest.x, dest.y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(dest.x, dest.yMax);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(dest.xMax, dest.yMax);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(dest.xMax, dest.y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc/>
    public void EndFrame()
    {
        SetClip(null);
        if (capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            Image shot = Raylib.LoadImageFromScreen();
            captureResult = Raylib.ExportImage(shot, capturePath) ? "" : "cannot write " + capturePath;
            Raylib.UnloadImage(shot);
            capturePath = null;
        }
        Raylib.EndDrawing();
        foreach (RTexture t in retiredTextures) Raylib.UnloadTexture(t);
        retiredTextures.Clear();
        ReleaseDestroyedTextures();
        ReleaseDestroyedWorldObjects();
    }

    /// <inheritdoc/>
    public void CaptureNextFrame(string path) => capturePath = Path.GetFullPath(path);

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.gpu);
        textures.Clear();
        DisposeWorldObjects();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private RTexture Upload(Texture2D t)
    {
        if (textures.TryGetValue(t, out var entry))
        {
            if (entry.version == t.version) return entry.gpu;
            retiredTextures.Add(entry.gpu);
        }
        RTexture gpu = CreateTexture(t.rawPixels, t.width, t.height);
        textures[t] = (gpu, t.version);
        return gpu;
    }

    /// <summary>A bilinear-filtered GPU texture holding a copy of top-down RGBA bytes.</summary>
    internal static RTexture CreateTexture(byte[] rgba, int width, int height)
    {
        RTexture gpu;
        fixed (byte* p = rgba) gpu = Raylib.LoadTextureFromImage(PixelCodec.View(p, width, height));
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    private void ReleaseDestroyedTextures()
    {
        if (textures.Count == 0) return;
        // A dictionary may lose entries while its keys are walked, so the sweep allocates nothing.
        foreach (Texture2D t in textures.Keys)
        {
            if (!t.isDestroyed) continue;
            Raylib.UnloadTexture(textures[t].gpu);
            textures.Remove(t);
        }
    }
}
