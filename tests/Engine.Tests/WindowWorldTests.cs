/*
 * Runs the engine against a real window and checks single pixels of a captured frame at the points
 * the cameras compute with WorldToScreenPoint. One test builds the scene: a main camera on a red
 * cube and a particle, and a second camera in a corner viewport whose picture goes through an
 * inverting shader. It steps the runtime twice, captures the second frame, decodes it and reads
 * colours through At. If drawing and camera mathematics disagree, the pixel read shows another
 * colour.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

/// <summary>The window backend draws the world through the same transforms the engine computes; needs an X display.</summary>
public class WindowWorldTests
{
    /// <summary>
    /// Hands the camera's picture to Graphics.Blit with the given material; the destination is
    /// passed on as received, null included.
    /// </summary>
    private sealed class Invert : ScriptBehaviour, IImageEffect
    {
        public Material? material;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, material);
    }

    /// <summary>
    /// The mix takes amount as its weight: 0 returns the picture as it is, 1 gives one minus each
    /// channel, so green (0, 1, 0) becomes magenta (1, 0, 1). The test sets the uniform by this
    /// name, so renaming it here needs the same change at SetFloat.
    /// </summary>
    private const string InvertShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, vec3(1.0) - c.rgb, amount), 1.0);
        }
        """;

    private static (byte r, byte g, byte b) At(byte[] rgba, int width, int height, Vector3 screen)
    {
        // Screen points count y from the bottom; the capture's rows run from the top.
        int x = (int)screen.X, y = height - 1 - (int)screen.Y;
        // Four bytes a pixel, rows one after another: in a 320 by 240 picture the screen point
        // (10, 0) is in row 239 and starts at byte (239 * 320 + 10) * 4 = 305960. The point must
        // lie inside the picture, as nothing is clamped.
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [SkippableWindowFact]
    public void MeshesLandWhereTheCamerasPutThemAndEffectsRunTheirShader()
    {
        const int W = 320, H = 240;
        RaylibBackend? window = RaylibBackend.Open(W, H, "world test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Path.Combine(Path.GetTempPath(), "window-world-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "shot.png");
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.transform.position = new Vector3(0, 6, -8);
            cam.transform.eulerAngles = new Vector3(35, 0, 0);
            var cube = new SceneObject("cube");
            cube.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            cube.AddComponent<MeshRenderer>().material.color = Color.red;
            cube.transform.position = new Vector3(-2, 0, 3);
            // A second camera in the top-right quarter, looking down on a green square, through an inverting pass.
            var top = new SceneObject("top").AddComponent<Camera>();
            top.orthographic = true;
            // Half the view's height: the 160 by 120 pixel viewport shows 4 units up and about 5.3
            // across.
            top.orthographicSize = 2;
            top.depth = 1;
            top.rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
            // Bit 4 is the layer given to the pad below; with another bit the viewport would show
            // background only.
            top.cullingMask = 1 << 4;
            top.backgroundColor = Color.blue;
            top.transform.position = new Vector3(100, 10, 0);
            top.transform.eulerAngles = new Vector3(90, 0, 0);
            var pad = new SceneObject("pad") { layer = 4 };
            pad.AddComponent<MeshFilter>().primitive = PrimitiveType.Plane;
            pad.AddComponent<MeshRenderer>().material.color = Color.green;
            pad.transform.position = new Vector3(100, 0, 0);
            pad.transform.localScale = new Vector3(2, 1, 2);
            var invert = top.gameObject.AddComponent<Invert>();
            invert.material = new Material(Shader.Define("Test/Invert", InvertShader));
            invert.material.SetFloat("amount", 1);
            // One particle in the main camera, drawn twice: uploaded, then (moved with its object) written into its buffers again.
            var spark = new SceneObject("spark");
            spark.transform.position = new Vector3(-3.5f, 1.5f, 1);
            ParticleSystem ps = spark.AddComponent<ParticleSystem>();
            // With a long life, no speed, no radius and emission off, the one particle from Emit
            // stays at its object, so the object's position tells where to look for it.
            ps.main.startLifetime = 100;
            ps.main.startSpeed = 0;
            ps.main.startColor = Color.yellow;
            ps.shape.radius = 0;
            ps.emission.enabled = false;
            spark.AddComponent<ParticleSystemRenderer>();
            ps.Emit(1);
            rt.Step();
            Vector3 before = spark.transform.position;
            spark.transform.position = new Vector3(-4.5f, 1.5f, 1);
            window.CaptureNextFrame(shot);
            rt.Step();
            Assert.Equal("", window.captureResult);
            byte[] rgba = PixelCodec.Decode(File.ReadAllBytes(shot), out int w, out int h, out string decodeError)!;
            Assert.True(rgba != null, decodeError);
            Assert.Equal((W, H), (w, h));
            (byte r, byte g, byte b) centre = At(rgba, W, H, cam.WorldToScreenPoint(cube.transform.position + new Vector3(0, 0.5f, 0)));
            Assert.True(centre.r > 200 && centre.g < 60 && centre.b < 60, $"cube's top not red: {centre}");
            Assert.Equal((0, 0, 0), At(rgba, W, H, cam.WorldToScreenPoint(new Vector3(-5, 0, 3))));
            (byte r, byte g, byte b) sparkColour = At(rgba, W, H, cam.WorldToScreenPoint(spark.transform.position));
            Assert.True(sparkColour.r > 150 && sparkColour.g > 150 && sparkColour.b < 60, $"particle not yellow: {sparkColour}");
            // The particle has left its first place; yellow here would mean that the old vertices
            // were drawn again.
            Assert.Equal((0, 0, 0), At(rgba, W, H, cam.WorldToScreenPoint(before)));
            // Inverted: the green pad shows magenta, the blue background yellow.
            (byte r, byte g, byte b) padColour = At(rgba, W, H, top.WorldToScreenPoint(pad.transform.position));
            Assert.True(padColour.r > 200 && padColour.g < 60 && padColour.b > 200, $"pad not inverted green: {padColour}");
            (byte r, byte g, byte b) corner = At(rgba, W, H, top.WorldToScreenPoint(new Vector3(101.8f, 0, 1.8f)));
            Assert.True(corner.r > 200 && corner.g > 200 && corner.b < 60, $"background not inverted blue: {corner}");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
