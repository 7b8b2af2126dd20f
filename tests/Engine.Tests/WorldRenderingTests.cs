/*
 * Checks world drawing without a window, from two sides. The camera tests compare the conversions
 * between world, screen and viewport with each other and with the matrices. The drawing tests run
 * a runtime on Pass, a backend that writes down what it is asked to draw, and compare that list
 * with the expected cameras, meshes, blits and flat shapes. Particles are checked through their
 * count and their built mesh. Each test creates its fixture or runtime before any scene object.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Colliders;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;

namespace Engine.Tests;

public class WorldRenderingTests
{
    /// <summary>
    /// Sets both the field of view and the orthographic size, whichever projection is chosen; a
    /// size of 7 shows 14 units of height.
    /// </summary>
    private static Camera MakeCamera(string name, bool ortho, Rect viewport, Vector3 position, Vector3 euler)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.rect = viewport;
        cam.fieldOfView = 50;
        cam.orthographicSize = 7;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 500;
        cam.transform.position = position;
        cam.transform.eulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// Each row is the projection (true for orthographic), then the viewport as fractions x, y,
    /// width, height. The last two rows start away from the screen's origin, so a mapping without
    /// the offset would fail: the last is centred at 0.6 + 0.3 / 2 = 0.75 of the width.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Cameras => new()
    {
        { false, 0, 0, 1, 1 },
        { true, 0, 0, 1, 1 },
        { false, 0.25f, 0.5f, 0.5f, 0.5f },
        { true, 0.6f, 0.1f, 0.3f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void WorldPointsRoundTripThroughTheScreenWithDepth(bool ortho, float x, float y, float w, float h)
    {
        using var f = new EngineFixture();
        Camera cam = MakeCamera("cam", ortho, new Rect(x, y, w, h), new Vector3(3, 12, -8), new Vector3(50, 20, 0));
        Vector3[] points = { new(0, 0, 0), new(5, 1, 4), new(-6, 2, 10), cam.transform.position + cam.transform.forward * 20 };
        foreach (Vector3 p in points)
        {
            Vector3 s = cam.WorldToScreenPoint(p);
            Vector3 back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} -> {s} -> {back}");
            // Z is the distance along the camera's forward axis, not the straight distance to the
            // point; the fourth point, 20 ahead, gives 20.
            Assert.Equal(Vector3.Dot(p - cam.transform.position, cam.transform.forward), s.Z, 3);
        }
        // The point straight ahead lands in the middle of the viewport, which sits where the rectangle says.
        Vector3 centre = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 20);
        Assert.Equal((x + w / 2) * f.runtime.backend.width, centre.X, 2);
        Assert.Equal((y + h / 2) * f.runtime.backend.height, centre.Y, 2);
        // Screen to world at a depth and back keeps the screen point and the depth.
        var screen = new Vector3(cam.pixelRect.x + 10, cam.pixelRect.y + 20, 33);
        Vector3 world = cam.ScreenToWorldPoint(screen);
        Vector3 again = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(screen, again) < 1e-2f, $"{screen} -> {again}");
    }

    [Fact]
    public void ProjectionMatrixAgreesWithTheScreenMapping()
    {
        using var f = new EngineFixture();
        foreach (bool ortho in new[] { false, true })
        {
            Camera cam = MakeCamera("cam" + ortho, ortho, new Rect(0, 0, 1, 1), new Vector3(1, 5, -3), new Vector3(30, -15, 0));
            // Vectors are rows here, as Vector4.Transform takes them, so the camera matrix comes
            // first and the projection second.
            Matrix4x4 vp = cam.worldToCameraMatrix * cam.projectionMatrix;
            var p = new Vector3(2, 0, 6);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1), vp);
            Vector3 viewport = cam.WorldToViewportPoint(p);
            // Clip coordinates run from -1 to 1 after the division by W and viewport ones from 0
            // to 1, so -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
            Assert.Equal(viewport.X, (clip.X / clip.W + 1) / 2, 4);
            Assert.Equal(viewport.Y, (clip.Y / clip.W + 1) / 2, 4);
            // The near and far planes map to the ends of the depth range.
            Vector4 near = Vector4.Transform(new Vector4(0, 0, cam.nearClipPlane, 1), cam.projectionMatrix);
            Vector4 far = Vector4.Transform(new Vector4(0, 0, cam.farClipPlane, 1), cam.projectionMatrix);
            Assert.Equal(-1, near.Z / near.W, 4);
            Assert.Equal(1, far.Z / far.W, 3);
        }
    }

    [Fact]
    public void PointsBehindAPerspectiveCameraHaveNegativeDepth()
    {
        using var f = new EngineFixture();
        Camera cam = MakeCamera("cam", false, new Rect(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5)).Z > 0);
        // The camera is at the origin without rotation, so the ray through the middle of the
        // screen must run along +z.
        Ray ray = cam.ScreenPointToRay(new Vector3(f.runtime.backend.width / 2f, f.runtime.backend.height / 2f, 0));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitZ) < 1e-4f);
    }

    /// <summary>
    /// Records the calls the tests compare and forwards frames, camera passes and blits to a 320 by
    /// 200 headless backend, which holds the pixels. Meshes and flat shapes are only recorded;
    /// clips and glyphs leave no trace, so text does not show up in the list.
    /// </summary>
    private sealed class Pass : IRenderBackend
    {
        public readonly HeadlessBackend inner = new(320, 200);
        public readonly List<string> calls = new();
        public bool isHeadless => true;
        public bool pacesFrames => false;
        public int width => inner.width;
        public int height => inner.height;
        public bool closeRequested => false;
        public string? captureResult => inner.captureResult;
        public void PollInput(InputState input) { }
        public void BeginFrame(Color clear) => inner.BeginFrame(clear);
        public void SetClip(Rect? clip) { }
        public void FillRect(Rect rect, Color color) => calls.Add("flat");
        public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) => calls.Add("flat");
        public void DrawQuad(Texture2D? texture, in Quad corners, Color tint) => calls.Add("flat");
        public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color) { }
        public void EndFrame() => inner.EndFrame();
        public void CaptureNextFrame(string path) { }
        public void Dispose() { }
        public void BeginWorld(in WorldView view) { calls.Add($"camera {R(view.pixelRect)} {view.clearFlags} {(view.target != null ? "texture" : "screen")}"); inner.BeginWorld(view); }
        private static string R(Rect r) => $"{r.x} {r.y} {r.width} {r.height}";
        public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material) => calls.Add("mesh " + mesh.name);
        public void EndWorld() => inner.EndWorld();
        public void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material) { calls.Add($"blit {R(screenRect)} {material?.name ?? "copy"}"); inner.Blit(source, destination, screenRect, material); }
    }

    private static Runtime PassRuntime(Pass pass, string folder) => Runtime.Create(new RuntimeOptions
    {
        backend = pass, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false,
    });

    /// <summary>
    /// Names the mesh after the object, since Pass records mesh names. Without a material the
    /// renderer's shared material is set to null.
    /// </summary>
    private static MeshRenderer Box(string name, int layer, Vector3 position, Material? material = null)
    {
        var go = new SceneObject(name) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(Vector3.One, Color.red).Named(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        go.transform.position = position;
        return r;
    }

    [Fact]
    public void CamerasDrawTheirLayersInDepthOrderUnderTheFlatPass()
    {
        string folder = Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N"));
        var pass = new Pass();
        using Runtime rt = PassRuntime(pass, folder);
        // Created first but drawn second: depth 5 puts it after the other camera, whose depth is
        // left alone. Its viewport is the upper right quarter of 320 by 200, hence 160 100 160 100
        // in the list.
        Camera top = MakeCamera("top", true, new Rect(0.5f, 0.5f, 0.5f, 0.5f), new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        top.depth = 5;
        // Bit 3 lets through the marker's layer and the mask 1 below only layer 0, so each mesh
        // turns up under one camera.
        top.cullingMask = 1 << 3;
        Camera world = MakeCamera("world", false, new Rect(0, 0, 1, 1), new Vector3(0, 2, -10), Vector3.Zero);
        world.cullingMask = 1;
        Box("ground", 0, Vector3.Zero);
        Box("marker", 3, Vector3.Zero);
        // Meshes of this queue come after the ground, farthest first: the one 30 units from the
        // camera before the one at 15.
        var glass = new Material(Shader.Find("Glass")) { renderQueue = 3000, name = "glass" };
        Box("far glass", 0, new Vector3(0, 0, 20), glass);
        Box("near glass", 0, new Vector3(0, 0, 5), glass);
        new SceneObject("label").AddComponent<ShapeRenderer>().size = new Vector2(5, 5);
        rt.Step();
        Assert.Equal(new[]
        {
            "camera 0 0 320 200 Nothing screen", "mesh ground", "mesh far glass", "mesh near glass",
            "camera 160 100 160 100 SolidColor screen", "mesh marker",
            "flat",
        }, pass.calls);
        // The runtime stays open until the method ends, so the folder may still be in use; an
        // IOException from the delete is let go.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private sealed class Effect : ScriptBehaviour, IImageEffect
    {
        public Material? material;
        public int calls;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            calls++;
            Graphics.Blit(source, destination, material);
        }
    }

    [Fact]
    public void AnImageEffectGetsTheCamerasPictureAndPassesItToTheViewport()
    {
        string folder = Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N"));
        var pass = new Pass();
        using Runtime rt = PassRuntime(pass, folder);
        Camera cam = MakeCamera("cam", false, new Rect(0, 0, 0.5f, 1), Vector3.Zero, Vector3.Zero);
        cam.backgroundColor = Color.green;
        var effect = cam.gameObject.AddComponent<Effect>();
        effect.material = new Material(Shader.Find("Tint")) { name = "tint" };
        rt.Step();
        Assert.Equal(1, effect.calls);
        Assert.Contains(pass.calls, c => c.StartsWith("camera") && c.EndsWith("texture"));
        Assert.Contains(pass.calls, c => c == "blit 0 0 160 200 tint");
        // The picture (cleared to the background colour; the headless backend draws no meshes) reached the left half only;
        // what no camera covers stays black.
        pass.inner.rasterize = true;
        // Without a material the blit is a plain copy, so the green background arrives unchanged.
        effect.material = null;
        rt.Step();
        SoftwareSurface s = pass.inner.surface;
        // Green byte of the pixel at x 40 in row 100: (100 * 320 + 40) * 4 + 1 = 128161. Column 40
        // lies within the camera's 160 pixels, column 240 does not.
        Assert.Equal((byte)255, s.pixels[(100 * s.width + 40) * 4 + 1]);
        Assert.Equal((byte)0, s.pixels[(100 * s.width + 240) * 4 + 1]);
        effect.enabled = false;
        pass.calls.Clear();
        rt.Step();
        Assert.DoesNotContain(pass.calls, c => c.StartsWith("blit"));
        Assert.Equal(2, effect.calls);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void ParticlesEmitWhileEmissionIsOnAndDrawAsBillboards()
    {
        using var f = new EngineFixture();
        MakeCamera("cam", false, new Rect(0, 0, 1, 1), new Vector3(0, 0, -10), Vector3.Zero);
        var go = new SceneObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1;
        ps.main.startSpeed = 0;
        ps.main.startSize = 2;
        ps.main.startRotation3D = true;
        ps.main.startRotationZ = MathF.PI / 2;
        ps.emission.rateOverTime = 50;
        // No radius and no speed keep the particles at the object, here the origin, so the
        // vertices are the bare quad corners.
        ps.shape.radius = 0;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        f.Steps(11); // the first frame has no time step

        // Ten timed steps give ten particles at 50 a second, so a step is 0.02 seconds and emits
        // one.
        Assert.Equal(10, ps.particleCount);
        // A quarter turn about the view axis: the first corner (-1, -1) of a 2-wide quad goes to (1, -1) facing the camera.
        Vector3 corner = renderer.builtMesh.vertices[0];
        Assert.True(Vector3.Distance(corner, new Vector3(1, -1, 0)) < 1e-4f, corner.ToString());
        ps.emission.enabled = false;
        f.Steps(30);
        // 30 steps are 0.6 seconds: the oldest particle is about 0.8 old, below its life of 1. The
        // next 25 bring even the youngest to about 1.1, so none is left.
        Assert.Equal(10, ps.particleCount);
        f.Steps(25);
        Assert.Equal(0, ps.particleCount);
        ps.emission.enabled = true;
        f.Step();
        // One step, one particle: the 55 steps spent switched off are not made up for.
        Assert.Equal(1, ps.particleCount);
    }
}

internal static class MeshNaming
{
    /// <summary>
    /// Changes the mesh it is given and returns the same one, so a name can be set inside an
    /// expression.
    /// </summary>
    public static Mesh Named(this Mesh m, string name)
    {
        m.name = name;
        return m;
    }
}
