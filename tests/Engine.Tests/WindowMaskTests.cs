using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Masks clip what the window draws, a mask inside a mask to the overlap of both; needs an X display.</summary>
public class WindowMaskTests
{
    private const int W = 200, H = 200;

    [SkippableWindowFact]
    public void NestedMasksClipTheirChildrenToTheOverlapOfBoth()
    {
        RaylibBackend? window = RaylibBackend.Open(W, H, "mask test", 0, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("window-mask-").FullName;
        string shot = Path.Combine(folder, "shot.png");
        using (Runtime rt = Runtime.Create(new RuntimeOptions { backend = window, clock = new ManualClock(), persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false }))
        {
            Transform canvas = RectTransform.NewObject("Canvas").AddComponent<Canvas>().transform;
            // Outer mask (20..120 both ways, a graphic mask), inner rectangle mask (70..170), a blue square over all of it,
            // and a red one that is not maskable.
            RectTransform outer = Box("outer", canvas, 20, 20, 100, 100);
            outer.gameObject.AddComponent<Image>().color = Color.black;
            outer.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            RectTransform inner = Box("inner", outer, 50, 50, 100, 100);
            inner.gameObject.AddComponent<RectMask2D>();
            RectTransform fill = Box("fill", inner, -70, -70, 200, 200);
            fill.gameObject.AddComponent<Image>().color = Color.blue;
            RectTransform free = Box("free", inner, 80, 80, 30, 30);
            Image red = free.gameObject.AddComponent<Image>();
            red.color = Color.red;
            red.maskable = false;
            rt.Step();
            rt.backend.CaptureNextFrame(shot);
            rt.Step();
            Assert.Equal("", rt.backend.captureResult);
        }
        Texture2D? png = Texture2D.FromEncoded(File.ReadAllBytes(shot), out string decodeError);
        Assert.True(png != null, decodeError);
        // Pixels as (x, y up): blue only where both masks overlap (70..120).
        Assert.Equal(Color.blue, At(png!, 95, 95));
        Assert.Equal(Color.black, At(png!, 50, 50));
        Assert.Equal(Color.black, At(png!, 140, 95));
        Assert.Equal(Color.black, At(png!, 95, 140));
        Assert.Equal(Color.black, At(png!, 10, 10));
        // The unmaskable square (150..180) draws outside both masks.
        Assert.Equal(Color.red, At(png!, 165, 165));
        Directory.Delete(folder, true);
    }

    // A rectangle placed by its lower-left corner in its parent's lower-left frame.
    private static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var r = (RectTransform)RectTransform.NewObject(name, parent).transform;
        (r.anchorMin, r.anchorMax, r.pivot, r.sizeDelta, r.anchoredPosition) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return r;
    }

    private static Color At(Texture2D t, int x, int yUp)
    {
        Color c = t.GetPixel(x, t.height - 1 - yUp);
        return new Color(MathF.Round(c.r), MathF.Round(c.g), MathF.Round(c.b));
    }
}
