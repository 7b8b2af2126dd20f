using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Render;

namespace Player.Tests;

public class WindowTextTests
{
    // More distinct characters than the first glyph atlas holds, all new in one frame: every one must still show ink
    // where it was placed, also those drawn before the atlas was replaced and those placed after it grew.
    [SkippableWindowFact]
    public void ManyNewGlyphsInOneFrameAllDraw()
    {
        const int columns = 24, rows = 18, size = 40;
        string dir = Directory.CreateTempSubdirectory("window-text").FullName;
        // Opens centred on the screen; the bottom-right corner is the interface tests' click window's (keep clear of it).
        RaylibBackend? backend = RaylibBackend.Open(columns * size, rows * size, "text test", 60, out string error);
        Assert.True(backend != null, error);
        using var runtime = Runtime.Create(new RuntimeOptions { backend = backend, persistentDataPath = dir, writeLogFile = false, targetFrameRate = 0 });
        new SceneObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        var chars = new List<char>();
        for (int r = 0; r < rows; r++)
        {
            var line = new StringBuilder();
            for (int c = 0; c < columns; c++)
            {
                char ch = (char)(0x4E00 + (r * columns + c) * 7);
                chars.Add(ch);
                line.Append(ch);
            }
            var label = new SceneObject("row" + r).AddComponent<TextRenderer>();
            label.text = line.ToString();
            label.fontSize = size * 0.9f;
            label.transform.position = new Vector3(0, r * size, 0);
        }
        string shot = Path.Combine(dir, "text.png");
        backend!.CaptureNextFrame(shot);
        runtime.Step();
        Assert.Equal("", backend.captureResult);
        byte[] rgba = PixelCodec.Decode(File.ReadAllBytes(shot), out int w, out int h, out string decodeError)!;
        Font font = Font.defaultFont!;
        var blank = new List<char>();
        for (int i = 0; i < chars.Count; i++)
        {
            int r = i / columns;
            float x0 = 0;
            for (int k = r * columns; k < i; k++) x0 += font.Advance(chars[k], size * 0.9f);
            float x1 = x0 + font.Advance(chars[i], size * 0.9f);
            int ink = 0;
            for (int y = r * size; y < (r + 1) * size && y < h; y++)
                for (int x = (int)x0; x < (int)x1 && x < w; x++) ink += rgba[(y * w + x) * 4] > 128 ? 1 : 0;
            if (ink < 10) blank.Add(chars[i]);
        }
        Assert.True(blank.Count == 0, "no ink for " + string.Join("", blank));
    }
}
