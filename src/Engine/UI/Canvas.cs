using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Root of a user-interface tree: sizes its rectangle to the screen by its scale mode, lays out the rectangle transforms
/// below it, rebuilds dirty graphics and draws them in hierarchy order. Its object needs a rectangle transform.
/// </summary>
public sealed class Canvas : Renderer
{
    private static readonly List<Canvas> enabledCanvases = new();
    private List<Graphic> drawOrder = new();
    private EventCamera? cameraConversion;
    private bool warnedTransform;

    /// <summary>Overlay or camera placement.</summary>
    public CanvasRenderMode renderMode { get; set; }

    /// <summary>Camera of a camera canvas.</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>How the canvas scales for the window.</summary>
    public CanvasScaleMode scaleMode { get; set; }

    /// <summary>Screen pixels per canvas unit in constant pixel size mode.</summary>
    public float scaleFactor { get; set; } = 1;

    /// <summary>Resolution the layout was designed for, in scale-with-screen mode.</summary>
    public Vector2 referenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height, between blends them (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Scale applied in the last layout pass.</summary>
    public float effectiveScale { get; private set; } = 1;

    /// <summary>Graphics in drawing order as of the last layout pass.</summary>
    public IReadOnlyList<Graphic> graphics => drawOrder;

    /// <summary>False for a canvas nested in another one; nested canvases are laid out and drawn by their root.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            }
            return true;
        }
    }

    /// <summary>Screen-to-world conversion of this canvas; the overlay's for overlay canvases.</summary>
    public EventCamera eventCamera
    {
        get
        {
            if (renderMode == CanvasRenderMode.ScreenSpaceOverlay || worldCamera is null || worldCamera.isDestroyed) return EventCamera.overlay;
            if (cameraConversion?.camera != worldCamera) cameraConversion = new EventCamera(worldCamera);
            return cameraConversion;
        }
    }

    /// <summary>Enabled root canvases, first drawn first.</summary>
    public static List<Canvas> RootCanvasesInDrawOrder()
    {
        var list = enabledCanvases.Where(c => c.isRootCanvas).ToList();
        list.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial));
        return list;
    }

    /// <summary>Lays out every root canvas now.</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (Canvas c in RootCanvasesInDrawOrder()) c.UpdateLayout();
    }

    /// <summary>Sizes the canvas to the screen, lays out its tree and rebuilds dirty graphics.</summary>
    public void UpdateLayout()
    {
        drawOrder.Clear();
        if (transform is not RectTransform root)
        {
            if (!warnedTransform) AppLog.Error($"canvas '{name}' needs an object with a rectangle transform");
            warnedTransform = true;
            return;
        }
        IRenderBackend screen = Runtime.Current.backend;
        effectiveScale = ScaleFor(screen.width, screen.height);
        EventCamera cam = eventCamera;
        Vector3 centre = cam.ScreenToWorldPoint(new Vector3(screen.width * 0.5f, screen.height * 0.5f, root.localPosition.Z));
        root.PlaceAsRoot(new Vector2(screen.width, screen.height) / effectiveScale, centre, effectiveScale);
        Walk(root, default, Matrix4x4.Identity, null, cam, true);
    }

    private float ScaleFor(int width, int height)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1;
        float logW = MathF.Log2(width / referenceResolution.X), logH = MathF.Log2(height / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0, 1);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    private void Walk(Transform t, Rect parentRect, Matrix4x4 parentWorld, Rect? clip, EventCamera cam, bool isRoot)
    {
        SceneObject go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        Rect r = parentRect;
        var rt = t as RectTransform;
        if (rt != null)
        {
            if (!isRoot) rt.ApplyLayout(parentRect);
            r = rt.RectIn(parentRect);
        }
        Matrix4x4 world = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition) * parentWorld;
        Rect? childClip = clip;
        if (rt != null)
        {
            rt.screenRect = ScreenBounds(r, world, cam);
            rt.screenClip = clip;
        }
        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.enabled && !g.isDestroyed:
                    g.Rebuild(r);
                    g.drawMatrix = world;
                    g.canvas = this;
                    drawOrder.Add(g);
                    break;
                case Mask m when m.enabled && !m.isDestroyed && rt != null:
                    childClip = clip is { } outer ? Intersect(outer, rt.screenRect) : rt.screenRect;
                    break;
            }
        }
        foreach (Transform child in t.children) Walk(child, r, world, childClip, cam, false);
    }

    /// <summary>Screen rectangle (y up) covering a local rectangle under a world matrix.</summary>
    internal static Rect ScreenBounds(Rect local, Matrix4x4 world, EventCamera cam)
    {
        Vector3 a = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(local.x, local.y, 0), world));
        Vector3 b = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), world));
        if (world.M12 == 0 && world.M21 == 0) return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        Vector3 c = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(local.x, local.yMax, 0), world));
        Vector3 d = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(local.xMax, local.y, 0), world));
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        return Rect.MinMax(x0, y0, MathF.Max(x0, MathF.Min(a.xMax, b.xMax)), MathF.Max(y0, MathF.Min(a.yMax, b.yMax)));
    }

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        if (!isRootCanvas) return;
        UpdateLayout();
        IRenderBackend backend = context.target;
        float height = backend.height;
        EventCamera cam = eventCamera;
        Rect? currentClip = null;
        foreach (Graphic g in drawOrder)
        {
            if (g.GetComponent<Mask>() is { showMaskGraphic: false, enabled: true }) continue;
            Rect? clip = g.rectTransform?.screenClip;
            if (clip != currentClip)
            {
                backend.SetClip(clip is { } c ? new Rect(c.x, height - c.yMax, c.width, c.height) : null);
                currentClip = clip;
            }
            DrawGraphic(backend, g, cam, height);
        }
        if (currentClip != null) backend.SetClip(null);
    }

    private static void DrawGraphic(IRenderBackend backend, Graphic g, EventCamera cam, float height)
    {
        Texture2D? texture = g.mainTexture is { isDestroyed: false } t ? t : null;
        Font? font = g.glyphFont;
        Matrix4x4 m = g.drawMatrix;
        float glyphScale = new Vector2(m.M21, m.M22).Length();
        foreach (UIQuad q in g.mesh)
        {
            Color color = q.color * g.tint;
            if (color.a <= 0) continue;
            if (q.codepoint != 0)
            {
                if (font == null) continue;
                Vector3 pen = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(q.rect.x, q.rect.yMax, 0), m));
                backend.DrawGlyph(font, q.codepoint, new Vector2(pen.X, height - pen.Y), q.size * glyphScale, color);
                continue;
            }
            Rect s = ScreenBounds(q.rect, m, cam);
            var dest = new Rect(s.x, height - s.yMax, s.width, s.height);
            if (texture != null) backend.DrawTexture(texture, q.source, dest, color);
            else backend.FillRect(dest, color);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        enabledCanvases.Add(this);
        EventSystem.EnsureExists();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        enabledCanvases.Remove(this);
    }
}
