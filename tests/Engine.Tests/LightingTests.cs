/*
 * Checks the engine's lighting in two ways: against values worked out by hand, and against pixels
 * drawn in a real window. The fast tests place lights with Place, ask Lighting.Evaluate for the
 * light at a point and compare it with ambient plus each light's share. The window tests build a
 * small scene from Lit boxes under a camera looking straight down, save a frame, and compare the
 * red byte of chosen ground points with what Evaluate gives for the same points. Ambient light is
 * static state, so tests that set it put the old value back in a finally block.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

public class LightingTests
{
    /// <summary>
    /// The light joins the current scene, so callers create an EngineFixture or a Runtime first.
    /// Position matters to point and spot lights, rotation to directional and spot lights. With no
    /// rotation a light faces +z; a pitch of 90 degrees about x turns it straight down, and -90
    /// straight up.
    /// </summary>
    private static Light Place(LightType type, Vector3 position, Vector3 euler, float range = 10, float spot = 60)
    {
        var light = new SceneObject("light").AddComponent<Light>();
        light.type = type;
        light.range = range;
        light.spotAngle = spot;
        light.transform.position = position;
        light.transform.eulerAngles = euler;
        return light;
    }

    // A surface at the origin facing up, an ambient of 0.1, and one white light of intensity 1.
    public static TheoryData<string, LightType, Vector3, Vector3, Vector3, float> Cases => new()
    {
        { "sun overhead", LightType.Directional, Vector3.Zero, new(90, 0, 0), Vector3.Zero, 1.1f },
        { "sun at 60 degrees from the normal", LightType.Directional, Vector3.Zero, new(30, 0, 0), Vector3.Zero, 0.6f },
        { "sun from below", LightType.Directional, Vector3.Zero, new(-90, 0, 0), Vector3.Zero, 0.1f },
        // (1 - 2 / 10)² = 0.64 straight above; 45 degrees off and √8 away: cos 45° · (1 - √8 / 10)².
        { "point above", LightType.Point, new(0, 2, 0), Vector3.Zero, Vector3.Zero, 0.74f },
        { "point aside", LightType.Point, new(2, 2, 0), Vector3.Zero, Vector3.Zero, 0.1f + MathF.Sqrt(0.5f) * MathF.Pow(1 - MathF.Sqrt(8) / 10, 2) },
        { "point out of range", LightType.Point, new(0, 11, 0), Vector3.Zero, Vector3.Zero, 0.1f },
        { "spot on it", LightType.Spot, new(0, 2, 0), new(90, 0, 0), Vector3.Zero, 0.74f },
        { "spot beside it", LightType.Spot, new(0, 2, 0), new(90, 0, 0), new(3, 0, 0), 0.1f },
    };

    /// <summary>
    /// Expected values are ambient plus cosine times falloff. At a pitch of 30 the sun is 60
    /// degrees from the normal, giving 0.1 + 0.5 = 0.6. From below the cosine is negative and
    /// counts as zero, leaving 0.1. The last case sits atan(3 / 2), about 56 degrees, off the
    /// spot's axis and must be dark at a spot angle of 60, which shows that the angle is the full
    /// width of the cone, 30 degrees to each side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKindOfLightGivesItsShareByAngleDistanceAndCone(string what, LightType type, Vector3 position, Vector3 euler, Vector3 surface, float expected)
    {
        using var f = new EngineFixture();
        Color saved = RenderSettings.ambientLight;
        RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f, 1);
        try
        {
            // No light may be left from an earlier test, or this check and the sums below would
            // fail; placing the first light has to switch lighting on.
            Assert.False(Lighting.enabled);
            Place(type, position, euler);
            Assert.True(Lighting.enabled);
            Vector3 light = Lighting.Evaluate(surface, Vector3.UnitY);
            // Ambient and light are both grey, so the three channels go through the same
            // arithmetic and are compared exactly; only the distance from the expected value gets
            // a tolerance.
            Assert.True(MathF.Abs(light.X - expected) < 1e-3f && light.X == light.Y && light.Y == light.Z, $"{what}: {light}, expected {expected}");
        }
        finally
        {
            RenderSettings.ambientLight = saved;
        }
    }

    [Fact]
    public void LightsAddUpAndASwitchedOffLightGivesNothing()
    {
        // Ambient is read here and not set, so the sums hold whatever its value is. The sun gives
        // its colour times 0.5, which is (0.5, 0.25, 0), and the white lamp two units up gives
        // 0.64 to each channel. Switching the lamp off must remove just its 0.64.
        using var f = new EngineFixture();
        Light sun = Place(LightType.Directional, Vector3.Zero, new(90, 0, 0));
        sun.color = new Color(1, 0.5f, 0, 1);
        sun.intensity = 0.5f;
        Light lamp = Place(LightType.Point, new(0, 2, 0), Vector3.Zero);
        Color a = RenderSettings.ambientLight;
        Assert.True(Vector3.Distance(new Vector3(a.r + 0.5f + 0.64f, a.g + 0.25f + 0.64f, a.b + 0.64f), Lighting.Evaluate(Vector3.Zero, Vector3.UnitY)) < 1e-5f);
        lamp.enabled = false;
        Assert.True(Vector3.Distance(new Vector3(a.r + 0.5f, a.g + 0.25f, a.b), Lighting.Evaluate(Vector3.Zero, Vector3.UnitY)) < 1e-5f);
    }

    // A white box with a normal per face (the built-in box has none, so it would not be lit).
    private static SceneObject Lit(string name, Vector3 size, Vector3 position)
    {
        var go = new SceneObject(name);
        Mesh box = Mesh.Box(size, Color.white);
        // The box has four vertices in a row for each face, so i / 4 is the face number: vertex 9
        // is on face 2 and gets +x. This relies on Mesh.Box writing its faces in the order +y, -y,
        // +x, -x, +z, -z; a change there would light the wrong sides.
        box.normals = box.vertices.Select((_, i) => (i / 4) switch { 0 => Vector3.UnitY, 1 => -Vector3.UnitY, 2 => Vector3.UnitX, 3 => -Vector3.UnitX, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ }).ToArray();
        box.colors = Array.Empty<Color>();
        go.AddComponent<MeshFilter>().sharedMesh = box;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Default")) { color = Color.white };
        go.transform.position = position;
        return go;
    }

    /// <summary>
    /// The capture has to be requested before the step, because the step draws the frame that gets
    /// saved. The capture result is checked before the file is read, so a failed capture shows its
    /// own message, and a picture that cannot be decoded throws with the decoder's reason.
    /// </summary>
    private static byte[] Shot(Runtime rt, RaylibBackend window, string path)
    {
        window.CaptureNextFrame(path);
        rt.Step();
        Assert.Equal("", window.captureResult);
        return PixelCodec.Decode(File.ReadAllBytes(path), out _, out _, out string decodeError) ?? throw new InvalidDataException(decodeError);
    }

    /// <summary>
    /// Screen y counts up from the bottom while image rows run down from the top, hence h - 1 - y.
    /// In a 160 by 160 picture the screen point (80, 80) is in row 79, so its red byte is at (79 ·
    /// 160 + 80) · 4 = 50880. The point must be in view of the camera, since nothing here checks
    /// the range.
    /// </summary>
    private static byte Red(byte[] rgba, Camera cam, int w, int h, Vector3 p)
    {
        Vector3 s = cam.WorldToScreenPoint(p);
        return rgba[((h - 1 - (int)s.Y) * w + (int)s.X) * 4];
    }

    /// <summary>
    /// Draws the same scene twice, first with the sun casting no shadows and then with hard ones,
    /// so that the change at the shaded point can only come from the shadow. The open point guards
    /// against a shadow that darkens the whole floor.
    /// </summary>
    [SkippableWindowFact]
    public void ABoxShadowsTheGroundWhereTheSunCannotReach()
    {
        const int W = 160, H = 160;
        RaylibBackend? window = RaylibBackend.Open(W, H, "shadow test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("shadow-window-").FullName;
        Color saved = RenderSettings.ambientLight;
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1);
        try
        {
            using Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false });
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.orthographic = true;
            cam.orthographicSize = 4;
            cam.transform.position = new Vector3(0, 10, 0);
            cam.transform.eulerAngles = new Vector3(90, 0, 0);
            Lit("floor", new Vector3(8, 0.01f, 8), Vector3.Zero);
            Lit("block", Vector3.One, new Vector3(0, 2, 0));
            // Sixty degrees down towards +z: the block's shadow falls about 2 / tan 60° beyond it along z.
            Light sun = Place(LightType.Directional, Vector3.Zero, new Vector3(60, 0, 0));
            sun.intensity = 0.7f;
            // The block spans heights 1.5 to 2.5, so its shadow covers the ground from z = -0.5 +
            // 1.5 / tan 60° ≈ 0.37 to 0.5 + 2.5 / tan 60° ≈ 1.94. The point at z = 1.6 is inside
            // that and not hidden under the block when seen from above; the open point is on the
            // sunny side. Both are at 0.005, the top of the floor, which is 0.01 thick.
            Vector3 shade = new(0, 0.005f, 1.6f), open = new(2.5f, 0.005f, -2.5f);
            byte[] without = Shot(rt, window, Path.Combine(folder, "without.png"));
            sun.shadows = LightShadows.Hard;
            byte[] with = Shot(rt, window, Path.Combine(folder, "with.png"));
            // The open ground gets 0.2 + 0.7 · cos 30° ≈ 0.806, or about 206 of 255. The sum is
            // capped at 1 because a pixel cannot go brighter. Passing shadowed: 1 asks Evaluate
            // for the same point with the sun blocked.
            float lit = Math.Min(1, Lighting.Evaluate(open, Vector3.UnitY).X) * 255, dark = Lighting.Evaluate(shade, Vector3.UnitY, shadowed: 1).X * 255;
            Assert.True(Math.Abs(Red(without, cam, W, H, shade) - lit) <= 6, $"unshadowed ground {Red(without, cam, W, H, shade)}, computed {lit:F1}");
            Assert.True(Math.Abs(Red(with, cam, W, H, shade) - dark) <= 6, $"shadowed ground {Red(with, cam, W, H, shade)}, computed {dark:F1}");
            Assert.True(Math.Abs(Red(with, cam, W, H, open) - lit) <= 6, $"open ground {Red(with, cam, W, H, open)}, computed {lit:F1}");
        }
        finally
        {
            RenderSettings.ambientLight = saved;
            // The runtime is declared inside the try block, so it is already disposed when the
            // folder is deleted. A file still in use is ignored, so that cleaning up does not hide
            // the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each kind of light is drawn alone over one floor and compared at four ground points. The
    /// points cover different cases: the spot at height 2 with an angle of 70 lights a circle of
    /// radius 2 · tan 35° ≈ 1.4, so just the first point is inside its cone, while the point
    /// light's range of 5 reaches all four.
    /// </summary>
    [SkippableWindowFact]
    public void TheWindowLightsEachPixelAsTheEngineComputesIt()
    {
        const int W = 160, H = 160;
        RaylibBackend? window = RaylibBackend.Open(W, H, "lighting test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("lighting-window-").FullName;
        Color saved = RenderSettings.ambientLight;
        RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f, 1);
        try
        {
            using Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false });
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.orthographic = true;
            cam.orthographicSize = 4;
            cam.transform.position = new Vector3(0, 10, 0);
            cam.transform.eulerAngles = new Vector3(90, 0, 0);
            Lit("floor", new Vector3(8, 0.01f, 8), Vector3.Zero);
            foreach ((LightType type, Vector3 position, Vector3 euler) in new[] { (LightType.Point, new Vector3(0.5f, 2, 0), Vector3.Zero), (LightType.Spot, new Vector3(0, 2, 0), new Vector3(90, 0, 0)), (LightType.Directional, Vector3.Zero, new Vector3(50, 0, 0)) })
            {
                Light light = Place(type, position, euler, range: 5, spot: 70);
                string shot = Path.Combine(folder, type + ".png");
                window.CaptureNextFrame(shot);
                rt.Step();
                byte[] rgba = PixelCodec.Decode(File.ReadAllBytes(shot), out _, out _, out string decodeError) ?? throw new InvalidDataException(decodeError);
                foreach (Vector3 p in new[] { new Vector3(0, 0.005f, 0), new Vector3(1.5f, 0.005f, 0.5f), new Vector3(-2.5f, 0.005f, -1), new Vector3(0.8f, 0.005f, 2.2f) })
                {
                    Vector3 s = cam.WorldToScreenPoint(p);
                    int i = ((H - 1 - (int)s.Y) * W + (int)s.X) * 4;
                    float expected = Math.Min(1, Lighting.Evaluate(p, Vector3.UnitY).X) * 255;
                    // Six levels out of 255 leave room for rounding to bytes and for the pixel's
                    // centre not being exactly at the point.
                    Assert.True(Math.Abs(rgba[i] - expected) <= 6, $"{type} at {p}: pixel {rgba[i]}, computed {expected:F1}");
                }
                // A disabled light gives nothing from then on, so the next kind is measured alone
                // whenever the destruction itself takes effect.
                light.enabled = false;
                EngineObject.Destroy(light.gameObject);
            }
        }
        finally
        {
            RenderSettings.ambientLight = saved;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
