/*
 * Builds one image per test, steps a frame and checks the pieces in img.mesh: where each is drawn
 * and which part of the texture it shows. Drawn rectangles are in local space with y up and the
 * pivot at the origin, while source rectangles count texture rows downwards, so the bottom piece
 * of an image has the larger source y. Axis-aligned pieces are described by rect, and pieces cut
 * at an angle carry a shape of four points. Make creates the image; Corners and Fmt turn a mesh
 * into text that can be compared.
 */
using System.Globalization;
using System.Numerics;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

/// <summary>The pieces an image builds for each of its kinds, read from its mesh in local space.</summary>
public class ImageMeshTests
{
    /// <summary>
    /// The pivot decides where local zero lies: a centred one puts a 100 x 60 image at (-50, -30),
    /// a zero one at (0, 0).
    /// </summary>
    private static Image Make(UiFixture f, Vector2 size, Vector2 pivot)
    {
        RectTransform rt = f.Rect("img", Vector2.Zero, size, pivot: pivot);
        return rt.gameObject.AddComponent<Image>();
    }

    // A 30 x 30 sprite with a 10-pixel border, stored at (4, 2) in its texture; drawn 100 x 60 about its centre.
    [Theory]
    [InlineData(0, -50, -30, 10, 10, 4, 22, 10, 10)]
    [InlineData(1, -40, -30, 80, 10, 14, 22, 10, 10)]
    [InlineData(2, 40, -30, 10, 10, 24, 22, 10, 10)]
    [InlineData(3, -50, -20, 10, 40, 4, 12, 10, 10)]
    [InlineData(4, -40, -20, 80, 40, 14, 12, 10, 10)]
    [InlineData(5, 40, -20, 10, 40, 24, 12, 10, 10)]
    [InlineData(6, -50, 20, 10, 10, 4, 2, 10, 10)]
    [InlineData(7, -40, 20, 80, 10, 14, 2, 10, 10)]
    [InlineData(8, 40, 20, 10, 10, 24, 2, 10, 10)]
    public void ASlicedImageKeepsItsBorderAndStretchesTheMiddle(int piece, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var f = new UiFixture();
        Image img = Make(f, new Vector2(100, 60), new Vector2(0.5f, 0.5f));
        img.sprite = Sprite.Create(new Texture2D(64, 64), new Rect(4, 2, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        f.Step();
        Assert.Equal(9, img.mesh.Count);
        // Pieces run left to right, bottom row first. The middle one is 100 - 20 by 60 - 20, or 80
        // x 40, while the corners stay 10 x 10.
        Assert.Equal(new Rect(x, y, w, h), img.mesh[piece].rect);
        // The sprite covers rows 2 to 32 of the texture, so the bottom border starts at row 22 and
        // the top border at row 2.
        Assert.Equal(new Rect(sx, sy, sw, sh), img.mesh[piece].source);
    }

    /// <summary>
    /// In the first case only the width is too small, so the two rows of corners and the row
    /// between them stay, in two columns: 6 pieces. The second has room for all nine and drops the
    /// middle one.
    /// </summary>
    [Theory]
    [InlineData(10, 40, true, 6, new[] { 0f, 5f })]
    [InlineData(100, 40, false, 8, new[] { 0f, 10f, 90f })]
    public void ASlicedImageSmallerThanItsBorderShrinksTheBorderAndCanLeaveItsMiddleOut(float width, float height, bool fillCenter, int pieces, float[] columns)
    {
        using var f = new UiFixture();
        Image img = Make(f, new Vector2(width, height), Vector2.Zero);
        img.sprite = Sprite.Create(new Texture2D(30, 30), new Rect(0, 0, 30, 30), Vector2.Zero, 100, new Vector4(10, 10, 10, 10));
        img.type = ImageType.Sliced;
        img.fillCenter = fillCenter;
        f.Step();
        // 10 units across share the border's 20 pixels: 5 each, and no middle column is left.
        Assert.Equal(pieces, img.mesh.Count);
        Assert.Equal(columns, img.mesh.Select(q => q.rect.x).Distinct().Order());
        // The pieces must cover the image without gaps or overlaps. With the middle left out, 100
        // x 40 loses 80 x 20, which leaves 2400.
        Assert.Equal(width * height - (fillCenter ? 0 : (width - 20) * (height - 20)), img.mesh.Sum(q => q.rect.width * q.rect.height), 2);
    }

    // A 20 x 20 sprite at (4, 2) repeated over 50 x 30 from the bottom left: the last column and row are cut.
    [Theory]
    [InlineData(0, -25, -15, 20, 20, 4, 2, 20, 20)]
    [InlineData(1, -5, -15, 20, 20, 4, 2, 20, 20)]
    [InlineData(2, 15, -15, 10, 20, 4, 2, 10, 20)]
    [InlineData(3, -25, 5, 20, 10, 4, 12, 20, 10)]
    [InlineData(4, -5, 5, 20, 10, 4, 12, 20, 10)]
    [InlineData(5, 15, 5, 10, 10, 4, 12, 10, 10)]
    public void ATiledImageRepeatsItsSpriteAtItsOwnSize(int piece, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var f = new UiFixture();
        Image img = Make(f, new Vector2(50, 30), new Vector2(0.5f, 0.5f));
        img.sprite = Sprite.Create(new Texture2D(32, 32), new Rect(4, 2, 20, 20), new Vector2(0.5f, 0.5f));
        img.type = ImageType.Tiled;
        f.Step();
        // Across, 50 takes two whole tiles of 20 and one of 10; upwards, 30 takes one whole and
        // one half: 3 x 2 pieces.
        Assert.Equal(6, img.mesh.Count);
        Assert.Equal(new Rect(x, y, w, h), img.mesh[piece].rect);
        // Tiling starts at the bottom, so a cut top tile shows the sprite's lower half: rows 12 to
        // 22 of its rows 2 to 22. A cut right tile keeps the left half.
        Assert.Equal(new Rect(sx, sy, sw, sh), img.mesh[piece].source);
    }

    // A 100 x 100 image from (0, 0): the area it fills and every corner of its pieces.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0, 0, "")]
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f, 2500, "0,0 0,100 25,0 25,100")]
    [InlineData(FillMethod.Horizontal, 1, true, 0.5f, 5000, "100,0 100,100 50,0 50,100")]
    [InlineData(FillMethod.Horizontal, 0, true, 1, 10000, "0,0 0,100 100,0 100,100")]
    [InlineData(FillMethod.Vertical, 0, true, 0, 0, "")]
    [InlineData(FillMethod.Vertical, 0, true, 0.25f, 2500, "0,0 0,25 100,0 100,25")]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, 5000, "0,100 0,50 100,100 100,50")]
    [InlineData(FillMethod.Vertical, 0, true, 1, 10000, "0,0 0,100 100,0 100,100")]
    [InlineData(FillMethod.Radial90, 0, true, 0, 0, "")]
    [InlineData(FillMethod.Radial90, 0, true, 0.25f, 2071.07f, "0,0 0,100 41.42,100")]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 5000, "0,0 0,100 100,100")]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f, 5000, "0,0 0,100 100,100")]
    [InlineData(FillMethod.Radial90, 0, true, 1, 10000, "0,0 0,100 100,0 100,100")]
    [InlineData(FillMethod.Radial180, 0, true, 0, 0, "")]
    [InlineData(FillMethod.Radial180, 0, true, 0.25f, 1250, "0,0 0,50 50,0")]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 5000, "0,0 0,100 50,0 50,100")]
    [InlineData(FillMethod.Radial180, 0, true, 1, 10000, "0,0 0,100 100,0 100,100 50,0 50,100")]
    [InlineData(FillMethod.Radial360, 0, true, 0, 0, "")]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 2500, "0,0 0,50 50,0 50,50")]
    [InlineData(FillMethod.Radial360, 1, false, 0.25f, 2500, "100,100 100,50 50,100 50,50")]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 5000, "0,0 0,100 0,50 50,0 50,100 50,50")]
    [InlineData(FillMethod.Radial360, 0, true, 1, 10000, "0,0 0,100 0,50 100,0 100,100 100,50 50,0 50,100 50,50")]
    public void AFilledImageCoversItsAmountAlongEveryMethod(FillMethod method, int origin, bool clockwise, float amount, float area, string corners)
    {
        using var f = new UiFixture();
        Image img = Make(f, new Vector2(100, 100), Vector2.Zero);
        img.texture = new Texture2D(100, 100);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        f.Step();
        // A slanted piece takes its area from its shape, others from their rectangle. A quarter of
        // Radial90 turns 22.5 degrees, meets the top edge at 100 x tan 22.5 = 41.42 and covers 100
        // x 41.42 / 2 = 2071.
        Assert.Equal(area, img.mesh.Sum(q => q.shape?.area ?? q.rect.width * q.rect.height), 1);
        // Shared corners are counted once and sorted as text, so the test does not depend on how
        // the pieces are ordered or divided. As text, 100 sorts before 25.
        Assert.Equal(corners, string.Join(' ', img.mesh.SelectMany(Corners).Distinct().Order(StringComparer.Ordinal)));
        // Every corner shows the texture pixel under it (local y up, texture rows down).
        Assert.All(img.mesh.Where(q => q.shape != null).Select(q => q.shape!.Value), q =>
        {
            // The image and its texture are both 100 x 100, so a local point maps to the texture
            // by flipping y alone: (0, 100), the top left, shows texel (0, 0).
            Assert.Equal(new Vector2(q.p0.X, 100 - q.p0.Y), q.s0);
            Assert.Equal(new Vector2(q.p2.X, 100 - q.p2.Y), q.s2);
        });
    }

    /// <summary>
    /// Gives the four corners of a piece as text, from its shape if it has one, otherwise from its
    /// rectangle. A triangle repeats a point, which the caller's Distinct removes.
    /// </summary>
    private static IEnumerable<string> Corners(UIQuad q)
    {
        IEnumerable<Vector2> points = q.shape is { } s ? new[] { s.p0, s.p1, s.p2, s.p3 }
            : new[] { new Vector2(q.rect.x, q.rect.y), new Vector2(q.rect.xMax, q.rect.y), new Vector2(q.rect.x, q.rect.yMax), new Vector2(q.rect.xMax, q.rect.yMax) };
        return points.Select(p => Fmt(p.X) + "," + Fmt(p.Y));
    }

    /// <summary>
    /// Adding zero turns a negative zero into a plain one, which would otherwise print as -0 and
    /// count as another corner. The invariant culture keeps the decimal point from becoming a
    /// comma.
    /// </summary>
    private static string Fmt(float v) => (MathF.Round(v, 2) + 0f).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void ATrimmedSpriteDrawsItsPixelsWhereTheySitInTheWholePicture()
    {
        using var f = new UiFixture();
        Image img = Make(f, new Vector2(40, 40), Vector2.Zero);
        // A 20 x 20 picture whose 10 x 8 pixels start 4 in from its left and 2 down from its top, stored at (30, 30).
        img.sprite = Sprite.CreatePacked(new Texture2D(64, 64), new Rect(30, 30, 10, 8), new Vector2(20, 20), new Vector2(4, 2), Vector2.Zero);
        f.Step();
        // The picture of 20 is drawn at 40, so all doubles: 4 from the left becomes 8 and 10 x 8
        // becomes 20 x 16. Its top lies 4 below 40, at 36, so its bottom is at 20.
        Assert.Equal(new Rect(8, 20, 20, 16), Assert.Single(img.mesh).rect);
        // This offset counts from the bottom: 20 - 2 - 8 = 10, although the sprite was created
        // with the distance from the top.
        Assert.Equal(new Vector2(4, 10), img.sprite.textureRectOffset);
        // The native size is that of the whole picture, 20 x 20, not of the trimmed 10 x 8 pixels.
        img.SetNativeSize();
        Assert.Equal(new Vector2(20, 20), img.rectTransform!.rect.size);
    }
}
