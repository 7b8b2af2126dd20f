using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Visual;

namespace Effects.Tests;

/// <summary>The screen effects in a real window (needs an X display): the radial blur pass runs its shader and a
/// mirrored text draws its reflection below itself.</summary>
public class WindowEffectTests
{
    private const int W = 320, H = 240;

    private static byte[] Capture(RaylibBackend window, Runtime rt, string path)
    {
        window.CaptureNextFrame(path);
        rt.Step();
        Assert.Equal("", window.captureResult);
        byte[] rgba = PixelCodec.Decode(File.ReadAllBytes(path), out int w, out int h, out string error)!;
        Assert.True(rgba != null, error);
        Assert.Equal((W, H), (w, h));
        return rgba;
    }

    private static int Bright(byte[] rgba, int x0, int y0, int x1, int y1, int above = 100)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) n += rgba[(y * W + x) * 4] > above ? 1 : 0;
        return n;
    }

    [SkippableWindowFact]
    public void TheRadialBlurChangesThePictureAndTheMirrorDrawsBelowTheText()
    {
        RaylibBackend? window = RaylibBackend.Open(W, H, "effects test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Path.Combine(Path.GetTempPath(), "window-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.backgroundColor = Color.black;
            cam.transform.position = new Vector3(0, 0, -10);
            var cube = new SceneObject("cube");
            cube.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            cube.AddComponent<MeshRenderer>().material.color = Color.white;
            cube.transform.position = new Vector3(3, 0, 0);
            var blur = cam.gameObject.AddComponent<RadialBlurRenderer>();

            // The text sits in the top half; its reflection must fall below it.
            var canvasGo = RectTransform.NewObject("canvas", null);
            canvasGo.AddComponent<Canvas>();
            SceneObject label = RectTransform.NewObject("label", canvasGo.transform);
            var rect = (RectTransform)label.transform;
            rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
            rect.pivot = new Vector2(0, 1);
            rect.sizeDelta = new Vector2(200, 40);
            rect.anchoredPosition = new Vector2(10, -10);
            var text = label.AddComponent<Text>();
            text.text = "MIRROR";
            text.fontSize = 32;
            text.color = Color.white;

            byte[] plain = Capture(window!, rt, Path.Combine(folder, "plain.png"));
            blur.ceilToInt = true;
            blur.Tween(100, 4, 4);
            label.AddComponent<MirrorEffect>().distance = 2;
            byte[] blurred = Capture(window!, rt, Path.Combine(folder, "blurred.png"));

            // The blur smears the cube towards the centre of the picture: light where there was none, and the picture differs.
            int changed = 0;
            for (int i = 0; i < plain.Length; i += 4) changed += Math.Abs(plain[i] - blurred[i]) > 40 ? 1 : 0;
            Assert.True(changed > 500, $"only {changed} pixels changed");
            // A zoom blur: the cube's light streaks outwards, away from the picture's centre.
            Vector3 cubeCentre = cam.WorldToScreenPoint(cube.transform.position);
            int outside = (int)cubeCentre.X + 50, cy = H - 1 - (int)cubeCentre.Y;
            Assert.Equal(0, Bright(plain, outside - 5, cy - 2, outside + 5, cy + 2, 20));
            Assert.True(Bright(blurred, outside - 5, cy - 2, outside + 5, cy + 2, 20) > 0, $"no blur streak beyond the cube at ({outside}, {cy})");

            // The text occupies rows 10..50 (top down); its reflection the rows below, fading away from it.
            int textInk = Bright(plain, 10, 10, 210, 50);
            Assert.True(textInk > 50, $"text ink {textInk}");
            Assert.Equal(0, Bright(plain, 10, 52, 210, 100));
            int near = Bright(blurred, 10, 50, 210, 70), far = Bright(blurred, 10, 70, 210, 95);
            Assert.True(near > 20, $"no reflection below the text ({near})");
            Assert.True(near > far, $"the reflection does not fade ({near} near, {far} far)");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
