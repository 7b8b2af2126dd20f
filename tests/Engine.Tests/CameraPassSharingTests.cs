/*
 * Pins down the order and number of drawing passes when several cameras share a frame. Run starts
 * a runtime on a Passes backend, which writes the calls of interest into a list and forwards most
 * of them to a software surface. The tests add cameras, lights and meshes, step the runtime, then
 * compare the list with the expected sequence and, for the camera with a render interval, sample
 * pixels too. Since the comparisons are exact, a change in pass order or in what is recorded
 * breaks them.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;

namespace Engine.Tests;

/// <summary>Work a frame's cameras share or put off: the shadowing light's depth drawn once a frame, and a camera drawing
/// its world only every few frames while its picture shows every frame, and a camera marking figures with squares.</summary>
public class CameraPassSharingTests
{
    // The headless backend (which can shadow nothing, so the recorder answers for it) with every world call written down.
    private sealed class Passes : IRenderBackend
    {
        /// <summary>
        /// Rasterizing is switched on so that clears and blits leave real pixels for Green to read.
        /// </summary>
        public readonly HeadlessBackend inner = new(320, 200) { rasterize = true };
        public readonly List<string> calls = new();
        public bool isHeadless => true;
        public bool pacesFrames => false;
        public int width => inner.width;
        public int height => inner.height;
        public bool closeRequested => false;
        public string? captureResult => inner.captureResult;
        public void PollInput(InputState input) { }
        /// <summary>
        /// The entry marks where one frame ends and the next begins when several steps are recorded
        /// in one list.
        /// </summary>
        public void BeginFrame(Color clear) { calls.Add("frame"); inner.BeginFrame(clear); }
        public void SetClip(Rect? clip) { }
        public void FillRect(Rect rect, Color color) { }
        public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) { }
        public void DrawQuad(Texture2D? texture, in Quad corners, Color tint) { }
        public void DrawGlyph(Font font, int codepoint, Vector2 pen, float size, Color color) { }
        public void EndFrame() => inner.EndFrame();
        public void CaptureNextFrame(string path) { }
        public void Dispose() { }
        /// <summary>
        /// Answering true says that shadows can be drawn, so the runtime goes on to send the
        /// light's meshes between this call and EndShadows.
        /// </summary>
        public bool BeginShadows(in Matrix4x4 worldToLight, in Matrix4x4 projection) { calls.Add("shadows"); return true; }
        public void EndShadows() { }
        /// <summary>
        /// A view with a target is drawn off screen. The tests use the "texture" entry to tell that
        /// a camera with a render interval has redrawn its picture.
        /// </summary>
        public void BeginWorld(in WorldView view) { calls.Add("world " + (view.target != null ? "texture" : "screen")); inner.BeginWorld(view); }
        /// <summary>
        /// Only recorded, not forwarded, so the surface holds camera backgrounds and blits but no
        /// geometry, and the pixel checks can rely on plain background colours.
        /// </summary>
        public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material) => calls.Add($"mesh {mesh.name} {mesh.vertexCount}");
        public void EndWorld() => inner.EndWorld();
        public void Blit(RenderTexture source, RenderTexture? destination, Rect screenRect, Material? material)
        {
            calls.Add($"blit {screenRect.x} {screenRect.y} {screenRect.width} {screenRect.height}");
            inner.Blit(source, destination, screenRect, material);
        }

        /// <summary>
        /// Four bytes a pixel with green second, and y counted down from the top row. On the
        /// 320-wide surface, (240, 50) reads byte (50 * 320 + 240) * 4 + 1 = 64961.
        /// </summary>
        public byte Green(int x, int y) => inner.surface.pixels[(y * inner.surface.width + x) * 4 + 1];
    }

    /// <summary>
    /// Cameras draw in rising order of depth, which fixes the order of the recorded passes. Ten
    /// units up, ten back and pitched by 45 degrees, each looks at the origin, where the tests
    /// leave their meshes.
    /// </summary>
    private static Camera MakeCamera(string name, Rect viewport, float depth, Color background)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.rect = viewport;
        cam.depth = depth;
        cam.backgroundColor = background;
        cam.transform.position = new Vector3(0, 10, -10);
        cam.transform.eulerAngles = new Vector3(45, 0, 0);
        return cam;
    }

    /// <summary>
    /// Each run has its own temporary folder, so tests running side by side do not share data. The
    /// runtime is disposed before the folder is deleted, and a folder that cannot be removed for an
    /// IOException does not fail the test.
    /// </summary>
    private static void Run(Action<Runtime, Passes> body)
    {
        string folder = Path.Combine(Path.GetTempPath(), "camera-passes-" + Guid.NewGuid().ToString("N"));
        var passes = new Passes();
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = passes, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            body(rt, passes);
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void TheShadowingLightsDepthIsDrawnOnceAFrameBeforeTheFirstCamerasPass()
    {
        Run((rt, passes) =>
        {
            MakeCamera("main", new Rect(0, 0, 1, 1), 0, Color.black);
            MakeCamera("overview", new Rect(0.5f, 0.5f, 0.5f, 0.5f), 1, Color.black);
            var sun = new SceneObject("sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.shadows = LightShadows.Soft;
            rt.Step();
            // The second step shows that the depth is drawn again in each frame, though only once
            // for both cameras.
            rt.Step();
            Assert.Equal(new[] { "frame", "shadows", "world screen", "world screen", "frame", "shadows", "world screen", "world screen" }, passes.calls);
        });
    }

    [Fact]
    public void ACameraWithARenderIntervalDrawsItsWorldEveryFewFramesAndShowsItsPictureEveryFrame()
    {
        Run((rt, passes) =>
        {
            MakeCamera("main", new Rect(0, 0, 1, 1), 0, Color.black);
            Camera overview = MakeCamera("overview", new Rect(0.5f, 0.5f, 0.5f, 0.5f), 1, Color.green);
            overview.renderInterval = 3;
            var drawn = new List<int>();
            for (int frame = 1; frame <= 7; frame++)
            {
                passes.calls.Clear();
                rt.Step();
                if (passes.calls.Contains("world texture")) drawn.Add(frame);
                // Its picture over its quarter of the screen every frame (rows counted from the top), the rest the main camera's.
                Assert.Contains("blit 160 100 160 100", passes.calls);
                // (240, 50) is the middle of the upper right quarter, covered by the green
                // overview; (80, 150) lies in the lower left, where only the black main camera
                // draws.
                Assert.Equal((byte)255, passes.Green(240, 50));
                Assert.Equal((byte)0, passes.Green(80, 150));
            }
            Assert.Equal(new[] { 1, 4, 7 }, drawn);
            // A resized viewport holds no picture yet, so it is drawn at once; back to every frame, it draws every frame.
            overview.rect = new Rect(0.5f, 0.5f, 0.25f, 0.5f);
            passes.calls.Clear();
            rt.Step();
            // This is the eighth frame. With an interval of 3 the next drawing after frame 7 would
            // fall on frame 10, so the resize must have caused this one.
            Assert.Contains("world texture", passes.calls);
            // Zero is raised to 1, the smallest interval. At 1 the camera draws straight to the
            // screen again, so neither a texture pass nor a blit is recorded below.
            overview.renderInterval = 0;
            Assert.Equal(1, overview.renderInterval);
            for (int frame = 0; frame < 2; frame++)
            {
                passes.calls.Clear();
                rt.Step();
                Assert.Equal(new[] { "frame", "world screen", "world screen" }, passes.calls);
            }
        });
    }

    [Fact]
    public void ACameraWithAMarkerSizeDrawsItsFiguresAsOneMeshOfSquaresWhileTheLightAndOtherCamerasTakeThemWhole()
    {
        Run((rt, passes) =>
        {
            Camera overview = MakeCamera("overview", new Rect(0, 0, 1, 1), 0, Color.black);
            overview.skinnedMarkerSize = 1;
            MakeCamera("main", new Rect(0.5f, 0.5f, 0.5f, 0.5f), 1, Color.black);
            var sun = new SceneObject("sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.shadows = LightShadows.Soft;
            for (int i = 0; i < 3; i++)
            {
                var figure = new SceneObject("figure " + i).AddComponent<SkinnedMeshRenderer>();
                figure.sharedMesh = Mesh.Box(Vector3.One, Color.white);
                figure.sharedMesh.name = "body";
            }
            var ground = new SceneObject("ground");
            ground.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(new Vector3(10, 0.1f, 10), Color.green);
            ground.GetComponent<MeshFilter>()!.sharedMesh!.name = "ground";
            ground.AddComponent<MeshRenderer>();
            rt.Step();
            // A box has 24 vertices, four for each of its six faces. The marks come to 12, one
            // square of four vertices for each of the three figures.
            string[] whole = { "mesh body 24", "mesh body 24", "mesh body 24", "mesh ground 24" };
            // The light's pass comes first with whole figures, then the overview at depth 0 with
            // the ground and the marks, then the main camera at depth 1 with whole figures again.
            Assert.Equal(new[] { "frame", "shadows" }.Concat(whole).Append("world screen").Append("mesh ground 24").Append("mesh skinned marks 12")
                .Append("world screen").Concat(whole), passes.calls);
        });
    }
}
