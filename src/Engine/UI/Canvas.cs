using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Engine.UI;

/// <summary>
/// Root of a user-interface tree: sizes its rectangle to the screen by its scale mode, lays out the rectangle transforms
/// below it, rebuilds dirty graphics and draws them in hierarchy order. Its object needs a rectangle transform.
/// </summary>
public sealed class Canvas : Renderer
{
    private static readonly List<Canvas> enabledCanvases = new();
    private static readonly List<Canvas> lastRootOrder = new();
    private static readonly List<List<Canvas>> spareLists = new();
    // Not readonly, so that cloning a canvas gives the copy lists of its own.
    private List<Graphic> drawOrder = new();
    private List<Vector128<float>> hitBounds = new();
    private EventCamera? cameraConversion, laidOutCamera;
    private bool warnedTransform, laidOut, hasPlainTransforms, collectedStale;

    /// <summary>Changes whenever a layout pass moved, rebuilt or collected anything, or the canvases changed; a still pointer over an unchanged serial hits what it hit before.</summary>
    internal static int layoutSerial;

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
        var list = new List<Canvas>();
        RootCanvasesInto(list);
        return list;
    }

    /// <summary>Lays out every root canvas now.</summary>
    public static void ForceUpdateCanvases()
    {
        List<Canvas> list = RentList();
        RootCanvasesInto(list);
        // Another canvas order on top can change the topmost hit without any layout change.
        if (!SameCanvases(list, lastRootOrder))
        {
            lastRootOrder.Clear();
            lastRootOrder.AddRange(list);
            layoutSerial++;
        }
        foreach (Canvas c in list) c.UpdateLayout(true);
        ReturnList(list);
    }

    /// <summary>Sizes the canvas to the screen, lays out what changed in its tree since the last pass and rebuilds dirty graphics.</summary>
    public void UpdateLayout() => UpdateLayout(isRootCanvas);

    /// <summary>The layout pass for a caller that already knows whether this canvas is a root, saving the walk up the tree.</summary>
    internal void UpdateLayout(bool isRoot)
    {
        if (transform is not RectTransform root)
        {
            drawOrder.Clear();
            hitBounds.Clear();
            if (!warnedTransform) AppLog.Error($"canvas '{name}' needs an object with a rectangle transform");
            warnedTransform = true;
            return;
        }
        IRenderBackend screen = Runtime.Current.backend;
        effectiveScale = ScaleFor(screen.width, screen.height);
        EventCamera cam = eventCamera;
        Vector3 centre = cam.ScreenToWorldPoint(new Vector3(screen.width * 0.5f, screen.height * 0.5f, root.localPosition.Z));
        root.PlaceAsRoot(new Vector2(screen.width, screen.height) / effectiveScale, centre, effectiveScale);
        LayoutRebuilder.RebuildUnder(root);
        if (!isRoot || !laidOut || hasPlainTransforms || root.structureDirty || cam != laidOutCamera)
        {
            FullPass(root, cam);
            laidOut = isRoot;
            laidOutCamera = cam;
            // A nested canvas laid out on its own has moved its root's rectangles.
            if (!isRoot) root.MarkStructureDirty();
        }
        else if (root.layoutDirty || root.meshDirty || root.descendantDirty)
        {
            layoutSerial++;
            collectedStale = false;
            if (root.layoutDirty) Place(root, default, Matrix4x4.Identity, null, null, cam, true, false);
            else Refresh(root, cam);
            // A graphic switched on without telling its canvas: collect again.
            if (collectedStale) FullPass(root, cam);
        }
    }

    /// <summary>Screen rectangles of the graphics in drawing order as (x, y, xMax, yMax), or an empty span when they may be out of date.</summary>
    internal ReadOnlySpan<Vector128<float>> HitBounds() =>
        laidOut && transform is RectTransform { structureDirty: false } && hitBounds.Count == drawOrder.Count ? CollectionsMarshal.AsSpan(hitBounds) : default;

    /// <summary>Fills the list with the enabled root canvases, first drawn first.</summary>
    internal static void RootCanvasesInto(List<Canvas> list)
    {
        list.Clear();
        foreach (Canvas c in enabledCanvases)
        {
            if (c.isRootCanvas) list.Add(c);
        }
        if (list.Count > 1) list.Sort(Renderer.CompareDrawOrder);
    }

    private static bool SameCanvases(List<Canvas> a, List<Canvas> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i])) return false;
        }
        return true;
    }

    /// <summary>A cleared list from the pool (passes can nest when a graphic's rebuild asks for one).</summary>
    internal static List<Canvas> RentList()
    {
        if (spareLists.Count == 0) return new List<Canvas>();
        List<Canvas> list = spareLists[^1];
        spareLists.RemoveAt(spareLists.Count - 1);
        return list;
    }

    /// <summary>Gives a rented list back.</summary>
    internal static void ReturnList(List<Canvas> list)
    {
        list.Clear();
        spareLists.Add(list);
    }

    private float ScaleFor(int width, int height)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1;
        float logW = MathF.Log2(width / referenceResolution.X), logH = MathF.Log2(height / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0, 1);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }

    // Collects the graphics again in hierarchy order and places every rectangle.
    private void FullPass(RectTransform root, EventCamera cam)
    {
        layoutSerial++;
        drawOrder.Clear();
        hitBounds.Clear();
        hasPlainTransforms = false;
        Place(root, default, Matrix4x4.Identity, null, null, cam, true, true);
    }

    // Places a transform and everything below it; with collect the graphics are appended to the drawing order, without it
    // they are already in it and only their rectangles are brought up to date.
    private void Place(Transform t, Rect parentRect, Matrix4x4 parentWorld, Rect? clip, CanvasGroup? group, EventCamera cam, bool isRoot, bool collect)
    {
        SceneObject go = t.gameObject;
        if (!go.activeSelf || go.isDestroyed) return;
        Rect r = parentRect, screenRect = default;
        var rt = t as RectTransform;
        if (rt != null)
        {
            // Cleared first, so that a change made while this pass runs is seen by the next one.
            rt.ClearMarks();
            if (!isRoot) rt.ApplyLayout(parentRect);
            r = rt.RectIn(parentRect);
        }
        else hasPlainTransforms = true;
        Matrix4x4 world = LocalMatrix(t) * parentWorld;
        Rect? childClip = clip;
        if (rt != null)
        {
            screenRect = ScreenBounds(r, world, cam);
            rt.screenRect = screenRect;
            rt.screenClip = clip;
        }
        List<Component> components = go.components;
        // The object's own group applies to its own graphics too, so it is found before them.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { enabled: true, isDestroyed: false } cg)
            {
                cg.parentGroup = group;
                group = cg;
                break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.enabled && !g.isDestroyed:
                    g.Rebuild(r);
                    g.drawMatrix = world;
                    g.canvas = this;
                    g.group = group;
                    if (collect)
                    {
                        g.drawIndex = drawOrder.Count;
                        g.ownMask = go.GetComponent<Mask>();
                        drawOrder.Add(g);
                        hitBounds.Add(Bounds(screenRect));
                    }
                    else if (IsCollected(g)) hitBounds[g.drawIndex] = Bounds(screenRect);
                    else collectedStale = true;
                    break;
                case Mask or RectMask2D when ((Behaviour)components[i]).enabled && !components[i].isDestroyed && rt != null:
                    childClip = clip is { } outer ? Intersect(outer, screenRect) : screenRect;
                    break;
                case Canvas nested when nested != this:
                    // This pass now owns the nested canvas's rectangles; should it become a root again it starts over.
                    nested.laidOut = false;
                    break;
            }
        }
        if (rt != null)
        {
            rt.layoutRect = r;
            rt.worldMatrix = world;
            rt.childClip = childClip;
            rt.childGroup = group;
        }
        List<Transform> children = t.childList;
        for (int i = 0; i < children.Count; i++) Place(children[i], r, world, childClip, group, cam, false, collect);
    }

    // Walks down a rectangle whose own placement still holds, to the parts below it that changed.
    private void Refresh(RectTransform rt, EventCamera cam)
    {
        bool meshes = rt.meshDirty;
        rt.ClearMarks();
        if (meshes)
        {
            List<Component> components = rt.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { enabled: true, isDestroyed: false } g) g.Rebuild(rt.layoutRect);
            }
        }
        List<Transform> children = rt.childList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child)
            {
                collectedStale = true;
                continue;
            }
            if (!child.gameObject.activeSelf || child.isDestroyed) continue;
            if (child.layoutDirty) Place(child, rt.layoutRect, rt.worldMatrix, rt.childClip, rt.childGroup, cam, false, false);
            else if (child.meshDirty || child.descendantDirty) Refresh(child, cam);
        }
    }

    private static Vector128<float> Bounds(Rect r) => Vector128.Create(r.x, r.y, r.xMax, r.yMax);

    private bool IsCollected(Graphic g) => (uint)g.drawIndex < (uint)drawOrder.Count && ReferenceEquals(drawOrder[g.drawIndex], g);

    private static Matrix4x4 LocalMatrix(Transform t)
    {
        Vector3 s = t.localScale, p = t.localPosition;
        Quaternion q = t.localRotation;
        if (q.IsIdentity) return new Matrix4x4(s.X, 0, 0, 0, 0, s.Y, 0, 0, 0, 0, s.Z, 0, p.X, p.Y, p.Z, 1);
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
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
        UpdateLayout(true);
        IRenderBackend backend = context.target;
        float height = backend.height;
        EventCamera cam = eventCamera;
        Rect? currentClip = null;
        foreach (Graphic g in drawOrder)
        {
            if (g.ownMask is { showMaskGraphic: false, enabled: true, isDestroyed: false }) continue;
            Rect? clip = g.clipped ? g.rectTransform?.screenClip : null;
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
        ReadOnlySpan<UIQuad> mesh = CollectionsMarshal.AsSpan(g.quadList);
        Color tint = g.tint;
        if (g.group != null) tint = tint.WithAlpha(tint.a * CanvasGroup.ChainAlpha(g.group));
        if (g.material is { isDestroyed: false } mat) tint *= mat.color;
        if (tint.a <= 0) return;
        // Overlay canvases without rotation map local to screen by a scale and an offset: no matrix per piece.
        bool upright = ReferenceEquals(cam, EventCamera.overlay) && m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0;
        for (int i = 0; i < mesh.Length; i++)
        {
            ref readonly UIQuad q = ref mesh[i];
            Color color = q.color * tint;
            if (q.shape is { } sh)
            {
                if (color.a <= 0) continue;
                var screenQuad = new Quad(ToScreen(sh.p0, m, cam, height, upright), ToScreen(sh.p1, m, cam, height, upright),
                    ToScreen(sh.p2, m, cam, height, upright), ToScreen(sh.p3, m, cam, height, upright), sh.s0, sh.s1, sh.s2, sh.s3);
                backend.DrawQuad(texture, screenQuad, color);
                continue;
            }
            if (q.bottomColor != null || q.flipY)
            {
                Color bottom = (q.bottomColor ?? q.color) * tint;
                if ((color.a <= 0 && bottom.a <= 0) || (q.codepoint != 0 && font == null)) continue;
                DrawShaded(backend, q, font, m, cam, height, glyphScale, color, bottom);
                continue;
            }
            if (color.a <= 0) continue;
            if (q.codepoint != 0)
            {
                if (font == null) continue;
                Vector3 pen = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(q.rect.x, q.rect.yMax, 0), m));
                backend.DrawGlyph(font, q.codepoint, new Vector2(pen.X, height - pen.Y), q.size * glyphScale, color);
                continue;
            }
            Rect dest;
            if (upright) dest = new Rect(m.M11 * q.rect.x + m.M41, height - (m.M22 * q.rect.yMax + m.M42), m.M11 * q.rect.width, m.M22 * q.rect.height);
            else
            {
                Rect s = ScreenBounds(q.rect, m, cam);
                dest = new Rect(s.x, height - s.yMax, s.width, s.height);
            }
            if (texture != null) backend.DrawTexture(texture, q.source, dest, color);
            else backend.FillRect(dest, color);
        }
    }

    private static Vector2 ToScreen(Vector2 local, in Matrix4x4 m, EventCamera cam, float height, bool upright)
    {
        if (upright) return new Vector2(m.M11 * local.X + m.M41, height - (m.M22 * local.Y + m.M42));
        Vector3 p = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(local, 0), m));
        return new Vector2(p.X, height - p.Y);
    }

    // A piece with two colours or drawn upside down: a glyph is placed as usual, then reflected within its rectangle and
    // shaded from the rectangle's top colour to its bottom colour; other pieces take the mean colour.
    private static void DrawShaded(IRenderBackend backend, in UIQuad q, Font? font, Matrix4x4 m, EventCamera cam, float height, float glyphScale, Color top, Color bottom)
    {
        Rect s = ScreenBounds(q.rect, m, cam);
        var box = new Rect(s.x, height - s.yMax, s.width, s.height);
        if (q.codepoint == 0)
        {
            backend.FillRect(box, Color.Lerp(top, bottom, 0.5f));
            return;
        }
        Vector3 pen = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(q.rect.x, q.rect.yMax, 0), m));
        Rect d = font!.GetGlyph(q.codepoint).DestAt(new Vector2(pen.X, height - pen.Y), q.size * glyphScale);
        if (q.flipY) d = d with { y = box.y + box.yMax - d.yMax };
        float t0 = box.height > 0 ? (d.y - box.y) / box.height : 0, t1 = box.height > 0 ? (d.yMax - box.y) / box.height : 1;
        backend.DrawGlyphShaded(font, q.codepoint, d, Color.Lerp(top, bottom, t0), Color.Lerp(top, bottom, t1), q.flipY);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        enabledCanvases.Add(this);
        CanvasesChanged();
        EventSystem.EnsureExists();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        enabledCanvases.Remove(this);
        CanvasesChanged();
    }

    // Which canvases are roots may have changed: every canvas collects its graphics again.
    private void CanvasesChanged()
    {
        foreach (Canvas c in enabledCanvases) c.laidOut = false;
        laidOut = false;
        layoutSerial++;
    }
}
