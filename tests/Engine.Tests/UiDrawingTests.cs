/*
 * Builds small canvases, steps frames and checks what drawing leaves behind: pixels on the
 * software surface, rebuild counts, text layout metrics or a reported error. Changes to a graphic
 * show up only after a step, so each check follows one. Pixel colours are read through one helper,
 * which needs rasterising switched on before the frame is drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

public class UiDrawingTests
{
    // Backend pixels run top-down; the canvas runs bottom-up.
    private static (byte r, byte g, byte b) Pixel(UiFixture f, int x, int yUp)
    {
        SoftwareSurface s = f.backend.inner.surface;
        // On a surface 100 high, yUp 75 reads row 100 - 1 - 75 = 24, at four bytes a pixel.
        int i = ((s.height - 1 - yUp) * s.width + x) * 4;
        return (s.pixels[i], s.pixels[i + 1], s.pixels[i + 2]);
    }

    [Fact]
    public void ImagesDrawWhereTheyAreLaidOutWithFillAmountAndMaskClipping()
    {
        using var f = new UiFixture(200, 100);
        f.backend.inner.rasterize = true;
        Image red = f.Box("red", 50, 50, 40, 40);
        red.color = Color.red;
        Image half = f.Box("half", 150, 50, 40, 40);
        half.color = Color.green;
        half.type = ImageType.Filled;
        half.fillAmount = 0.5f;
        Image mask = f.Box("mask", 100, 90, 20, 20);
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Much larger than its 20 x 20 mask, this image may show only within x 90 to 110 and y 80
        // to 100; the points (100, 70) and (80, 90) fall outside that.
        Image inner = f.Box("inner", 10, 10, 100, 100, mask.transform);
        inner.color = Color.blue;
        f.Step();
        Assert.Equal(255, Pixel(f, 50, 50).r);
        Assert.Equal(0, Pixel(f, 50, 75).r);
        // The box spans x 130 to 170 and is filled to half from the left, so 135 is green and 165
        // is not.
        Assert.Equal(255, Pixel(f, 135, 50).g);
        Assert.Equal(0, Pixel(f, 165, 50).g);
        Assert.Equal(255, Pixel(f, 100, 90).b);
        Assert.Equal(0, Pixel(f, 100, 70).b);
        Assert.Equal(0, Pixel(f, 80, 90).b);
    }

    [Fact]
    public void AGraphicRebuildsOnlyWhenDirtyOrResized()
    {
        using var f = new UiFixture();
        Image img = f.Box("img", 100, 100, 10, 10);
        f.Steps(3);
        // Taken after a few frames, so the first builds don't count against the still frames that
        // follow.
        int built = img.rebuildCount;
        f.Steps(3);
        Assert.Equal(built, img.rebuildCount);
        img.color = Color.red;
        f.Step();
        Assert.Equal(built + 1, img.rebuildCount);
        img.rectTransform!.sizeDelta = new Vector2(20, 20);
        f.Step();
        Assert.Equal(built + 2, img.rebuildCount);
    }

    [Fact]
    public void TextWrapsAlignsAndReportsPerGlyphMetrics()
    {
        using var f = new UiFixture();
        Font? font = Font.defaultFont;
        Assert.True(font != null, "no default font installed (fonts-dejavu-core)");
        RectTransform rt = f.Rect("label", Vector2.Zero, new Vector2(120, 200));
        Text text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "hello world again";
        text.alignment = TextAnchor.UpperLeft;
        f.Step();
        TextLayout layout = text.layout!;
        Assert.True(layout.lines.Count >= 2, "expected the text to wrap");
        Assert.Equal(0, layout.lines[0].startCharIdx);
        Assert.Equal(Font.LineHeight(20), layout.lines[0].height, 3);
        float advanceH = font!.Advance('h', 20);
        Assert.Equal(advanceH, layout.characters[0].charWidth, 3);
        Assert.Equal(layout.characters[0].cursorPos.X + advanceH, layout.characters[1].cursorPos.X, 3);
        // Half a unit is allowed for rounding. Zero-width characters are let off, and so is one at
        // the left edge, since a character wider than the box has nowhere to wrap to.
        Assert.All(layout.characters.Take(text.text.Length), c => Assert.True(c.cursorPos.X + c.charWidth <= rt.rect.xMax + 0.5f || c.charWidth == 0 || c.cursorPos.X == rt.rect.x));
        Assert.Equal(layout.glyphs.Count, text.mesh.Count);
        text.alignment = TextAnchor.MiddleRight;
        text.text = "ab";
        f.Step();
        // Index 2 of "ab" is the entry after the last character, where the cursor ends up; aligned
        // right, that is the right edge of the rectangle.
        UICharInfo last = text.layout!.characters[2];
        Assert.Equal(rt.rect.xMax, last.cursorPos.X, 2);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Truncate;
        text.text = "one\ntwo\nthree\nfour\nfive\nsix\nseven\neight\nnine";
        f.Step();
        // Truncation leaves all nine lines in the layout and lowers only the visible count. The
        // cast drops a partly fitting line: a line height of 24 would give 200 / 24, so 8.
        Assert.Equal(9, text.layout!.lines.Count);
        Assert.Equal((int)(200 / Font.LineHeight(20)), text.layout.visibleLineCount);
    }

    [Fact]
    public void ACanvasOnAPlainTransformIsReportedAndDrawsNothing()
    {
        using var f = new UiFixture();
        new SceneObject("plain").AddComponent<Canvas>();
        f.Steps(2);
        // Two frames were stepped, so a single entry also shows that the error isn't repeated
        // every frame.
        Assert.Single(f.Errors, e => e.Contains("needs an object with a rectangle transform"));
    }
}
