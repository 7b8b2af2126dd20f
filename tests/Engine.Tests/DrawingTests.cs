/*
 * Checks drawing by reading back pixels from the headless backend, and checks picture decoding and
 * font measuring by their results. The drawing tests turn on rasterize first, because the fixture
 * starts without it, then build renderers, step one frame and sample backend.surface through
 * Pixel. A change to a renderer shows in the surface after the next step, so each change is
 * followed by its own step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

public class DrawingTests
{
    private static (byte r, byte g, byte b) Pixel(SoftwareSurface s, int x, int y)
    {
        // Pixels lie row by row, four bytes each, with red, green and blue first; the fourth byte
        // is left out. Coordinates outside the surface are not checked here.
        int i = (y * s.width + x) * 4;
        return (s.pixels[i], s.pixels[i + 1], s.pixels[i + 2]);
    }

    [Fact]
    public void HeadlessFramesDrawShapesTexturesAndTextInSortingOrder()
    {
        using var f = new EngineFixture();
        var backend = (HeadlessBackend)f.runtime.backend;
        backend.rasterize = true;
        new SceneObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        var back = new SceneObject("back").AddComponent<ShapeRenderer>();
        back.color = Color.red;
        back.size = new Vector2(100, 100);
        back.sortingOrder = 1;
        var front = new SceneObject("front").AddComponent<ShapeRenderer>();
        front.color = Color.blue;
        front.size = new Vector2(50, 50);
        front.sortingOrder = 2;
        // The one texel set here goes through PNG encoding and back before it is drawn, so the
        // sprite also tests the round trip.
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 0, Color.green);
        tex.Apply();
        Texture2D? decoded = Texture2D.FromEncoded(tex.EncodeToPNG(), out string error);
        Assert.NotNull(decoded);
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.texture = decoded;
        sprite.size = new Vector2(20, 20);
        sprite.transform.position = new Vector3(200, 0, 0);
        var text = new SceneObject("text").AddComponent<TextRenderer>();
        text.text = "Hi 你好";
        text.transform.position = new Vector3(300, 0, 0);
        f.Step();
        // Both squares start at the surface's corner: (10, 10) lies in both, so the higher order
        // wins, while (80, 80) is past the front square's 50 and shows the back one.
        Assert.Equal((byte)255, Pixel(backend.surface, 10, 10).b);
        Assert.Equal((byte)255, Pixel(backend.surface, 80, 80).r);
        // Two texels stretched over 20 pixels are 10 pixels each, so (202, 2) falls in the green
        // texel (0, 0) and (215, 15) in texel (1, 1), which was never set.
        Assert.Equal((byte)255, Pixel(backend.surface, 202, 2).g);
        Assert.Equal((byte)255, Pixel(backend.surface, 215, 15).r);
        // Glyph shapes depend on the font, so any pixel that differs from the black background
        // counts, and the search stops at the first.
        bool inked = false;
        for (int y = 0; y < 30 && !inked; y++)
            for (int x = 300; x < 400 && !inked; x++) inked = Pixel(backend.surface, x, y) != (0, 0, 0);
        Assert.True(inked, "text left no pixels");
    }

    [Fact]
    public void ChangingASortingOrderOrTheRendererSetRedrawsInTheNewOrder()
    {
        using var f = new EngineFixture();
        var backend = (HeadlessBackend)f.runtime.backend;
        backend.rasterize = true;
        ShapeRenderer Square(Color c, int order)
        {
            var r = new SceneObject("square").AddComponent<ShapeRenderer>();
            r.color = c;
            r.size = new Vector2(20, 20);
            r.sortingOrder = order;
            return r;
        }
        ShapeRenderer red = Square(Color.red, 1), blue = Square(Color.blue, 2);
        f.Step();
        Assert.Equal((byte)255, Pixel(backend.surface, 5, 5).b);
        red.sortingOrder = 3;
        f.Step();
        Assert.Equal((byte)255, Pixel(backend.surface, 5, 5).r);
        // Disabling takes red out of the drawn set although its order, 3, is still the highest, so
        // blue shows again.
        red.enabled = false;
        f.Step();
        Assert.Equal((byte)255, Pixel(backend.surface, 5, 5).b);
        ShapeRenderer green = Square(Color.green, 2);
        f.Step();
        Assert.Equal((byte)255, Pixel(backend.surface, 5, 5).g); // equal orders: the one enabled last draws on top
        Assert.True(blue.enabled && green.enabled);
    }

    /// <summary>
    /// The first input is refused as an unknown kind; the second is taken for a known kind and
    /// fails in decoding, hence the different message.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 }, "not a PNG or JPEG picture")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 }, "damaged picture data")]
    public void BadPictureBytesGiveAClearErrorAndKeepTheTexture(byte[] data, string expected)
    {
        using var f = new EngineFixture();
        Assert.Null(Texture2D.FromEncoded(data, out string error));
        Assert.Equal(expected, error);
        // A failed load reports false and must leave the texture at its old size, not half
        // replaced.
        var tex = new Texture2D(3, 3);
        Assert.False(tex.LoadImage(data));
        Assert.Equal(3, tex.width);
    }

    [Fact]
    public void FontMetricsComeFromTheFaceThatCoversEachCharacter()
    {
        Font? font = Font.defaultFont;
        Assert.NotNull(font);
        Assert.True(font!.faces.Count >= 2, "expected a Latin and a CJK face");
        Assert.Equal(0, font.FaceOf('A'));
        Assert.NotEqual(0, font.FaceOf('你'));
        Vector2 one = font.MeasureText("AB", 20);
        Vector2 two = font.MeasureText("AB\nABAB", 20);
        Assert.True(one.X > 0);
        // The width is that of the widest line, ABAB, exactly twice AB; the height counts two
        // lines.
        Assert.Equal(one.X * 2, two.X, 2);
        Assert.Equal(Font.LineHeight(20) * 2, two.Y, 2);
        Assert.Null(FontFace.Load("/nonexistent/font.ttf", out string error));
        Assert.Contains("/nonexistent/font.ttf", error);
    }
}
