/*
 * Requests characters from a font at given sizes and styles and checks the metrics, texture
 * corners and pixels that result. A glyph can be looked up once RequestCharactersInTexture has
 * placed it at that size and style. When the texture has no room left it doubles its side, raises
 * textureRebuilt and keeps old glyphs at their pixel positions, so their texture coordinates must
 * be fetched again.
 */
using Engine.Render;

namespace Engine.Tests;

/// <summary>The font's glyph texture: metrics per size and style, texture corners, growth.</summary>
public class GlyphAtlasTests
{
    /// <summary>
    /// Metrics grow with the size: the letter a advances 12 at 16 and 24 at 32. Bold adds 1 at size
    /// 16 and 2 at 48 to advance and width; italic widens the box but not the advance.
    /// </summary>
    [Theory]
    // code point, size, style: advance, minX, minY, width, height
    [InlineData('a', 16, FontStyle.Normal, 12, 0, 0, 10, 12)]
    [InlineData('a', 32, FontStyle.Normal, 24, 0, 0, 20, 24)]
    [InlineData('_', 16, FontStyle.Normal, 12, 0, -3, 12, 2)]
    [InlineData('-', 16, FontStyle.Normal, 12, 0, 4, 12, 2)]
    [InlineData('中', 16, FontStyle.Normal, 16, 0, 0, 15, 12)]
    [InlineData(' ', 16, FontStyle.Normal, 6, 0, 0, 0, 0)]
    [InlineData('a', 16, FontStyle.Bold, 13, 0, 0, 11, 12)]
    [InlineData('a', 48, FontStyle.Bold, 38, 0, 0, 32, 36)]
    [InlineData('a', 16, FontStyle.Italic, 12, 0, 0, 12, 12)]
    [InlineData('_', 16, FontStyle.Italic, 12, -1, -3, 13, 2)]
    public void GlyphsAreMeasuredAtTheirSizeAndStyle(int cp, int size, FontStyle style, int advance, int minX, int minY, int w, int h)
    {
        Font font = TestFont.Font;
        // Nothing requests this size, so the lookup must fail rather than return another size's
        // glyph.
        Assert.False(font.GetCharacterInfo(cp, out _, size + 1000, style));
        font.RequestCharactersInTexture(char.ConvertFromUtf32(cp), size, style);
        Assert.True(font.GetCharacterInfo(cp, out CharacterInfo info, size, style));
        Assert.Equal((advance, minX, minY, w, h), (info.advance, info.minX, info.minY, info.glyphWidth, info.glyphHeight));
        Texture2D t = font.texture;
        // The corners frame exactly the glyph's pixels, and those pixels are covered.
        Assert.Equal(w, (info.uvBottomRight.X - info.uvBottomLeft.X) * t.width, 3);
        Assert.Equal(h, (info.uvTopLeft.Y - info.uvBottomLeft.Y) * t.height, 3);
        Assert.Equal(info.uvTopRight, new System.Numerics.Vector2(info.uvBottomRight.X, info.uvTopLeft.Y));
        if (w > 0 && style == FontStyle.Normal)
        {
            // Texture coordinates run upwards while pixel rows run downwards, so the top row comes
            // from 1 minus the top coordinate.
            int px = (int)(info.uvBottomLeft.X * t.width), py = (int)MathF.Round((1 - info.uvTopLeft.Y) * t.height);
            Assert.Equal(1f, t.GetPixel(px + w / 2, py + h / 2).a);
            // The column just right of the glyph must be empty, or a neighbour would bleed into
            // its edge.
            Assert.Equal(0f, t.GetPixel(px + w, py + h / 2).a);
        }
        Assert.Equal(13, font.GetAscent(16));
        Assert.Equal(16, font.GetLineHeight(16), 3);
    }

    [Fact]
    public void AFullTextureDoublesKeepingEveryPlaceAndTellsTheTexts()
    {
        FontFace face = TestFont.Font.faces[0];
        // A font of its own on the shared face, so that filling the texture does not grow the one
        // other tests use.
        var font = new Font(new[] { face });
        int rebuilt = 0;
        font.textureRebuilt += _ => rebuilt++;
        font.RequestCharactersInTexture("a", 40);
        font.GetCharacterInfo('a', out CharacterInfo first, 40, FontStyle.Normal);
        int side = font.texture.width;
        byte[] before = Array.Empty<byte>();
        // Big glyphs of many sizes fill the first texture.
        for (int size = 41; font.texture.width == side; size++)
        {
            before = (byte[])font.texture.rawPixels.Clone();
            font.RequestCharactersInTexture("abcdefgh", size);
        }
        Assert.Equal(1, rebuilt);
        Assert.Equal(side * 2, font.texture.width);
        font.GetCharacterInfo('a', out CharacterInfo after, 40, FontStyle.Normal);
        // Multiplying by the side turns coordinates into pixels: the coordinate halves when the
        // side doubles, and the product stays. Vertically, the distance is taken from the top.
        Assert.Equal(first.uvTopLeft.X * side, after.uvTopLeft.X * side * 2, 3);
        Assert.Equal((1 - first.uvTopLeft.Y) * side, (1 - after.uvTopLeft.Y) * side * 2, 3);
        // The glyphs placed before sit where they were.
        byte[] now = font.texture.rawPixels;
        int covered = 0;
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                byte old = before[(y * side + x) * 4 + 3];
                // Empty pixels are skipped because the last request may have put new glyphs there.
                if (old == 0) continue;
                covered++;
                Assert.Equal(old, now[(y * side * 2 + x) * 4 + 3]);
            }
        }
        // Makes sure the comparison met enough covered pixels to mean something.
        Assert.True(covered > side * side / 4);
    }
}
