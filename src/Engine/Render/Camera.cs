using System.Numerics;
using Engine.App;
using Engine.Colliders;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A view of the scene: a perspective or orthographic projection from the object's pose (local +z forward, +y up) into
/// its viewport rectangle, drawn in depth order; also the background colour and the 2D scroll of the flat pass.
/// Screen points are pixels with y growing upward from the bottom edge; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : ScriptBehaviour
{
    private static readonly List<Camera> active = new();
    private static Camera[] sorted = Array.Empty<Camera>();
    private static bool sortStale;
    private static long enableSerial;
    private long enabledAt;
    private float depthValue;
    private Rect viewport = new(0, 0, 1, 1);

    /// <summary>Colour the camera's rectangle (and, for the first camera, the frame) is cleared to.</summary>
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Scene pixels subtracted from every position of the flat (2D) pass; the 2D scroll.</summary>
    public Vector2 offset { get; set; }

    /// <summary>True for a parallel projection sized by <see cref="orthographicSize"/>.</summary>
    public bool orthographic { get; set; }

    /// <summary>Vertical field of view in degrees of a perspective view, kept above 0 and at most 179 (default 60).</summary>
    public float fieldOfView { get => fov; set => fov = float.IsNaN(value) ? fov : Math.Clamp(value, 1e-5f, 179f); }

    private float fov = 60;

    /// <summary>Half the viewport's height in world units under the orthographic projection.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Drawing order among cameras: lower first, so a higher camera draws over it.</summary>
    public float depth
    {
        get => depthValue;
        set
        {
            depthValue = value;
            sortStale = true;
        }
    }

    /// <summary>Viewport as fractions of the target (x, y from the bottom left, width, height), clamped to 0..1.</summary>
    public Rect rect
    {
        get => viewport;
        set
        {
            float x0 = Math.Clamp(value.x, 0, 1), y0 = Math.Clamp(value.y, 0, 1);
            float x1 = Math.Clamp(value.x + value.width, 0, 1), y1 = Math.Clamp(value.y + value.height, 0, 1);
            viewport = new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>Texture drawn into instead of the screen, or none.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Frames between the camera's drawings of the world, at least 1 (the default: every frame). Above 1 the picture
    /// is drawn anew only every that many frames and shown as it stands in between (kept in a texture of the viewport's size
    /// when the camera has no target of its own): for a view that needs no full rate, such as a map overview.</summary>
    public int renderInterval { get => interval; set => interval = Math.Max(1, value); }

    private int interval = 1, framesToRender;

    /// <summary>Above 0, figures bent by bones (<see cref="SkinnedMeshRenderer"/>) are drawn in this camera as flat squares of
    /// this side in world units facing it, in their material's colour, all as one mesh: for a view too small to show their
    /// limbs, such as a map overview. 0 (the default) draws them whole.</summary>
    public float skinnedMarkerSize { get => markerSize; set => markerSize = float.IsFinite(value) ? Math.Max(0, value) : 0; }

    private float markerSize;

    /// <summary>The viewport in target pixels (y from the bottom).</summary>
    public Rect pixelRect
    {
        get
        {
            (int w, int h) = TargetSize();
            return new Rect(viewport.x * w, viewport.y * h, viewport.width * w, viewport.height * h);
        }
    }

    /// <summary>Viewport width in pixels.</summary>
    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    /// <summary>Viewport height in pixels.</summary>
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Viewport width over height (1 for an empty viewport).</summary>
    public float aspect
    {
        get
        {
            Rect r = pixelRect;
            return r.width > 0 && r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? main
    {
        get
        {
            active.RemoveAll(static c => c.isDestroyed);
            return active.Count > 0 ? active[0] : null;
        }
    }

    /// <summary>Number of enabled cameras.</summary>
    public static int allCamerasCount => active.Count;

    /// <summary>The enabled cameras in drawing order: by depth, then by the order they were enabled.</summary>
    public static Camera[] allCameras
    {
        get
        {
            if (sortStale)
            {
                active.RemoveAll(static c => c.isDestroyed);
                sorted = active.ToArray();
                Array.Sort(sorted, static (a, b) => a.depthValue != b.depthValue ? a.depthValue.CompareTo(b.depthValue) : a.enabledAt.CompareTo(b.enabledAt));
                sortStale = false;
            }
            return sorted;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward; scale ignored), as a row-vector matrix.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    /// <summary>Camera space to world, as a row-vector matrix.</summary>
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space (x, y and z in -1..1 after the divide, near plane at -1), as a row-vector matrix.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            if (orthographic)
            {
                float s = orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float cot = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
            return new Matrix4x4(
                cot / a, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>Viewport point (0..1 across the viewport, z the distance in front) of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        Vector2 half = HalfExtent(v.Z);
        return new Vector3(0.5f + v.X / half.X * 0.5f, 0.5f + v.Y / half.Y * 0.5f, v.Z);
    }

    /// <summary>World point at a viewport point, its z the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        Vector2 half = HalfExtent(viewportPoint.Z);
        var v = new Vector3((viewportPoint.X - 0.5f) * 2f * half.X, (viewportPoint.Y - 0.5f) * 2f * half.Y, viewportPoint.Z);
        return Vector3.Transform(v, cameraToWorldMatrix);
    }

    /// <summary>Screen point (pixels, y up; z the distance in front of the camera) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>World point under a screen point, at the distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen point of a viewport point.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        Rect r = pixelRect;
        return new Vector3(r.x + viewportPoint.X * r.width, r.y + viewportPoint.Y * r.height, viewportPoint.Z);
    }

    /// <summary>Viewport point of a screen point (an empty viewport maps everything to 0).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect r = pixelRect;
        return new Vector3(r.width > 0 ? (screen.X - r.x) / r.width : 0, r.height > 0 ? (screen.Y - r.y) / r.height : 0, screen.Z);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 near = ScreenToWorldPoint(screen with { Z = nearClipPlane });
        Vector3 far = ScreenToWorldPoint(screen with { Z = nearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    // Half the viewport's size in camera space at a distance: fixed for a parallel projection, growing with distance
    // for a perspective one (so a point at distance 0 has no finite screen point).
    private Vector2 HalfExtent(float distance)
    {
        float a = aspect;
        if (orthographic) return new Vector2(orthographicSize * a, orthographicSize);
        float h = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f) * distance;
        return new Vector2(h * a, h);
    }

    // Slots 0 to 2 for the image effects, the last one for the picture held between drawings.
    private const int HeldSlot = 3;
    private readonly RenderTexture?[] effectTextures = new RenderTexture?[HeldSlot + 1];

    /// <summary>Whether the camera draws its world this frame under its <see cref="renderInterval"/>: counted down once a
    /// frame, and at once after its held picture was made anew (<paramref name="remade"/>).</summary>
    internal bool DueToRender(bool remade)
    {
        if (!remade && --framesToRender > 0) return false;
        framesToRender = interval;
        return true;
    }

    /// <summary>The picture a camera drawing less often than every frame keeps between drawings, of the viewport's size;
    /// <paramref name="remade"/> when it was made anew, so it holds nothing yet.</summary>
    internal RenderTexture HeldPicture(int width, int height, out bool remade)
    {
        RenderTexture? before = effectTextures[HeldSlot];
        RenderTexture t = EffectTexture(width, height, HeldSlot);
        remade = !ReferenceEquals(t, before);
        return t;
    }

    // The context of this camera's world pass, kept from frame to frame (a copy of the camera makes its own).
    internal DrawContext? worldContext;

    /// <summary>One of the camera's own pictures for its image effects (slot 0 the camera draws into, 1 and 2 between
    /// effects), made again when the size changes.</summary>
    internal RenderTexture EffectTexture(int width, int height, int slot = 0)
    {
        RenderTexture? t = effectTextures[slot];
        if (t is { isDestroyed: false } && t.width == width && t.height == height) return t;
        if (t is { isDestroyed: false }) DestroyImmediate(t);
        return effectTextures[slot] = new RenderTexture(Math.Max(1, width), Math.Max(1, height)) { name = name + " picture" };
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        foreach (RenderTexture? t in effectTextures)
        {
            if (t is { isDestroyed: false }) Destroy(t);
        }
    }

    private (int w, int h) TargetSize() =>
        targetTexture is { isDestroyed: false } t ? (t.width, t.height) : Runtime.HasCurrent ? (Screen.width, Screen.height) : (1, 1);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        enabledAt = ++enableSerial;
        active.Add(this);
        sortStale = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        active.Remove(this);
        sortStale = true;
    }
}
