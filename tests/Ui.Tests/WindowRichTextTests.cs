using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Ui;

namespace Ui.Tests;

/// <summary>Rich text drawn in a real window and on the headless surface: the frame shows the underline and the emoticon where the layout put them.</summary>
public class WindowRichTextTests
{
    [SkippableWindowFact]
    public void TheWindowDrawsTheUnderlineAndTheEmoticon()
    {
        const int w = 400, h = 200;
        RaylibBackend? window = RaylibBackend.Open(w, h, "ui-richtext-" + Guid.NewGuid().ToString("N")[..8], 60, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("ui-richtext").FullName;
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            backend = window, width = w, height = h, persistentDataPath = folder, targetFrameRate = 60, writeLogFile = false,
        });
        Build(RectTransform.NewObject("Canvas").AddComponent<Canvas>());
        for (int i = 0; i < 5; i++) runtime.Step();
        string shot = Path.Combine(folder, "richtext.png");
        window!.CaptureNextFrame(shot);
        runtime.Step();
        Assert.Equal("", window.captureResult);
        Texture2D frame = Texture2D.FromEncoded(File.ReadAllBytes(shot), out string decodeError) ?? throw new InvalidOperationException(decodeError);

        Check(frame.GetPixel);
    }

    [Fact]
    public void TheHeadlessSurfaceDrawsTheSame()
    {
        using var f = new UiFixture(400, 200);
        f.backend.inner.rasterize = true;
        Build(f.canvas);
        f.Steps(5);
        SoftwareSurface s = f.backend.inner.surface;
        Check((x, y) =>
        {
            int i = (y * s.width + x) * 4;
            return Color.FromBytes(s.pixels[i], s.pixels[i + 1], s.pixels[i + 2], s.pixels[i + 3]);
        });
    }

    // A black background, a green underlined "ab" in the box font at size 32 and a red 24 × 24 emoticon after it.
    private static void Build(Canvas canvas)
    {
        var back = (RectTransform)RectTransform.NewObject("back", canvas.transform).transform;
        back.Stretch();
        back.gameObject.AddComponent<Image>().color = Color.black;

        SceneObject holder = RectTransform.NewObject("altas", canvas.transform);
        UITextAltas altas = holder.AddComponent<UITextAltas>();
        var emoticon = (RectTransform)RectTransform.NewObject("#e", holder.transform).transform;
        emoticon.pivot = Vector2.Zero;
        emoticon.sizeDelta = new Vector2(24, 24);
        emoticon.gameObject.AddComponent<Image>().color = Color.red;
        emoticon.gameObject.SetActive(false);
        altas._altas.Add(emoticon);

        // Top-left corner at (20, 180), y up: at size 32 the baseline is 32 below, 52 rows from the window's top.
        var rt = (RectTransform)RectTransform.NewObject("text", canvas.transform).transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(20, 180);
        rt.sizeDelta = new Vector2(300, 100);
        UIText text = rt.gameObject.AddComponent<UIText>();
        text.font = TestFont.Font;
        text.fontSize = 32;
        text.color = Color.green;
        text.altas = altas;
        text.text = "[u]ab[/u]#e";
    }

    // Pixels by window position, top row first.
    private static void Check(Func<int, int, Color> pixel)
    {
        // 'a' is a 20 × 24 box on the baseline at x 20..40; the underline runs 2 rows from 6 below the baseline across
        // both advances (x 20..68); the 24 × 24 emoticon stands on the baseline at x 68..92.
        Assert.Equal(Color.green, pixel(30, 40));
        Assert.Equal(Color.green, pixel(30, 57));
        Assert.Equal(Color.green, pixel(60, 57));
        Assert.Equal(Color.black, pixel(30, 54));
        Assert.Equal(Color.black, pixel(80, 57));
        Assert.Equal(Color.red, pixel(80, 40));
        Assert.Equal(Color.black, pixel(100, 40));
    }
}
