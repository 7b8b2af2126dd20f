/*
 * Checks the atlas packer from both entrances: Pack, which takes pictures in memory, and
 * PackFolder, which reads image files and an optional side file of sprite settings. Picture draws
 * test images whose pixels tell which picture and column they came from, so a packed atlas can be
 * compared with its sources. The tests cover the layout, the round trip through the engine's own
 * atlas reader, the refusals with their exact messages, and the committed HUD atlas.
 */
using System.Numerics;
using Engine.Render;
using Packer;

namespace Resources.Tests;

/// <summary>The atlas packer: trimmed, padded sprites that never overlap, described so the engine reads them back, and its refusals.</summary>
public class AtlasPackerTests
{
    // A picture of the size whose opaque block (colour by index) starts at (left, top) and covers w x h pixels.
    private static AtlasPacker.Picture Picture(string name, int width, int height, int left, int top, int w, int h, byte shade)
    {
        // A new array is all zeros, so the pixels outside the block are fully transparent and
        // count as margin to trim.
        var rgba = new byte[width * height * 4];
        for (int y = top; y < top + h; y++)
        {
            for (int x = left; x < left + w; x++)
            {
                // Blue holds the column in the source picture, so a sprite cut or placed a pixel
                // off sideways shows in its colours. Rows are not encoded.
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (shade, (byte)(255 - shade), (byte)x, 255);
            }
        }
        return new AtlasPacker.Picture(name, rgba, width, height);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 2)]
    [InlineData(200, 2)]
    [InlineData(60, 0)]
    public void PackedRectsNeverOverlapKeepTheirPaddingAndLieInsideTheTexture(int count, int padding)
    {
        // Seeding with the count gives each case the same pictures on every run, so a failure can
        // be repeated.
        var random = new Random(count);
        var pictures = Enumerable.Range(0, count).Select(i =>
        {
            int w = random.Next(1, 80), h = random.Next(1, 80);
            int left = random.Next(0, w), top = random.Next(0, h);
            // The block's size is drawn from what is left to the right of and below its corner:
            // with w = 10 and left = 7 it is 1 to 3 wide. It is thus never empty and never leaves
            // the picture.
            return Picture("p" + i, w, h, left, top, random.Next(1, w - left + 1), random.Next(1, h - top + 1), (byte)i);
        }).ToList();
        PackedAtlas atlas = AtlasPacker.Pack(pictures, new Dictionary<string, SpriteSettings>(), "ui/test.png", padding);
        Assert.Equal(count, atlas.rects.Count);
        foreach ((string _, Rect r) in atlas.rects)
        {
            // Padding is also required along the texture's edges, not just between sprites.
            Assert.True(r.x >= padding && r.y >= padding && r.xMax <= atlas.width - padding && r.yMax <= atlas.height - padding, $"{r} outside {atlas.width} x {atlas.height}");
        }
        for (int i = 0; i < atlas.rects.Count; i++)
        {
            for (int j = i + 1; j < atlas.rects.Count; j++)
            {
                Rect a = atlas.rects[i].rect, b = atlas.rects[j].rect;
                // Two rects are far enough apart when a gap of at least the padding separates them
                // on one axis; they may overlap on the other.
                bool apart = a.xMax + padding <= b.x || b.xMax + padding <= a.x || a.yMax + padding <= b.y || b.yMax + padding <= a.y;
                Assert.True(apart, $"{atlas.rects[i].name} {a} and {atlas.rects[j].name} {b} are closer than {padding}");
            }
        }
    }

    [Fact]
    public void SpritesAreTrimmedAndReadBackWithTheirPixelsSizesAndSettings()
    {
        // Both pictures have transparent margins, but only the panel gets a border in the
        // settings, which is what decides whether the margins are trimmed.
        var pictures = new[] { Picture("coin", 20, 16, 3, 2, 10, 12, 40), Picture("panel", 16, 16, 2, 2, 12, 12, 90) };
        var settings = new Dictionary<string, SpriteSettings> { ["panel"] = new(new Vector2(0, 1), new Vector4(4, 5, 6, 7), 50) };
        PackedAtlas atlas = AtlasPacker.Pack(pictures, settings, "ui/hud.png");
        Texture2D texture = Texture2D.FromEncoded(atlas.png, out string error) ?? throw new InvalidDataException(error);
        // The reader asks for its texture by key; answering only to ui/hud.png also proves that
        // the description names the key given to Pack.
        SpriteAtlas read = SpriteAtlas.Parse("ui/hud.atlas", atlas.description, key => key == "ui/hud.png" ? texture : null, out error) ?? throw new InvalidDataException(error);
        Sprite coin = read.GetSprite("coin")!, panel = read.GetSprite("panel")!;
        // The coin lost its empty margins; the bordered panel kept them.
        Assert.Equal((new Vector2(10, 12), new Vector2(20, 16), new Vector2(3, 2)), (coin.textureRect.size, coin.rect.size, new Vector2(coin.textureRect.x - coin.rect.x, coin.textureRect.y - coin.rect.y)));
        // The panel's opaque block is 12 x 12, yet the full 16 x 16 is stored: border widths are
        // measured from the picture's edges, so trimming would shift them.
        Assert.Equal((new Vector2(16, 16), new Vector4(4, 5, 6, 7), new Vector2(0, 1), 50f), (panel.textureRect.size, panel.border, panel.pivot, panel.pixelsPerUnit));
        // Every stored pixel is the picture's own.
        for (int y = 0; y < 12; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                Color c = texture.GetPixel((int)coin.textureRect.x + x, (int)coin.textureRect.y + y);
                // The coin's shade 40 gives green 255 - 40 = 215, and its block began at column 3,
                // so stored column x must carry blue x + 3.
                Assert.Equal(Color.FromBytes(40, 215, (byte)(x + 3), 255), c);
            }
        }
    }

    [Fact]
    public void AFolderWithItsSideFilePacksAndAMeasuredFillIsHigh()
    {
        using var temp = new TempFolder();
        var random = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            AtlasPacker.Picture p = Picture("icon" + i, random.Next(8, 64), random.Next(8, 64), 0, 0, 8, 8, (byte)i);
            // Full makes the whole picture opaque, so nothing is trimmed and the fill is measured
            // on the full sizes of 8 to 63 pixels.
            File.WriteAllBytes(temp.File(p.name + ".png"), PixelCodec.EncodePng(Full(p), p.width, p.height));
        }
        File.WriteAllLines(temp.File(AtlasPacker.SIDE_FILE), ["# panels", "icon3 border=2,2,2,2 pivot=0,0", "icon7 ppu=200"]);
        PackedAtlas atlas = AtlasPacker.PackFolder(temp.path, "ui/icons.png");
        Assert.Equal(40, atlas.rects.Count);
        Assert.True(atlas.fillRatio >= 0.7, $"fill {atlas.fillRatio:0.00}");
        // Looks for icon3's border in the written description; carriage returns are removed so
        // that the platform's line ending does not matter.
        Assert.Contains("\"border\": [\n        2,", atlas.description.Replace("\r", ""));
    }

    /// <summary>
    /// Works on a copy, because the record's own array would otherwise change with it; every fourth
    /// byte, from index 3, is an alpha.
    /// </summary>
    private static byte[] Full(AtlasPacker.Picture p)
    {
        byte[] rgba = (byte[])p.rgba.Clone();
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    [Theory]
    [InlineData("a.png b.png a.jpg", "", "atlas ui/x.png: pictures a.jpg and a.png both give the sprite name a")]
    [InlineData("a.png", "gem pivot=0,0", "sprites.txt line 1: no picture named gem")]
    [InlineData("a.png", "a pivot=0,0\n\na ppu=10", "sprites.txt lines 1 and 3 both set the sprite a")]
    [InlineData("a.png", "a border=1,2", "sprites.txt line 1: bad setting border=1,2")]
    [InlineData("a.png", "a ppu=-1", "sprites.txt line 1: bad setting ppu=-1")]
    public void AFolderWithClashingNamesOrABadSideFileIsRefusedNamingBoth(string files, string side, string message)
    {
        using var temp = new TempFolder();
        // The files all hold PNG data, whatever their extension: the clash is about the name
        // without its extension.
        foreach (string f in files.Split(' ')) File.WriteAllBytes(temp.File(f), new Texture2D(4, 4).EncodeToPNG());
        if (side.Length > 0) File.WriteAllText(temp.File(AtlasPacker.SIDE_FILE), side);
        var e = Assert.Throws<InvalidDataException>(() => AtlasPacker.PackFolder(temp.path, "ui/x.png"));
        Assert.StartsWith(message, e.Message);
    }

    // The HUD atlas in content/ is what the packer makes of its pictures (repack: see the README's Content authoring).
    [Fact]
    public void TheCommittedHudAtlasIsCurrent()
    {
        string ui = Path.Combine(PackerTests.FindRepo(), "content", "ui");
        PackedAtlas atlas = AtlasPacker.PackFolder(Path.Combine(ui, "hud"), "ui/hud.png");
        // Text and image are compared exactly, so a change to the pictures, the layout or the PNG
        // encoder calls for a repack.
        Assert.Equal(File.ReadAllText(Path.Combine(ui, "hud.atlas")), atlas.description);
        Assert.Equal(File.ReadAllBytes(Path.Combine(ui, "hud.png")), atlas.png);
    }

    [Fact]
    public void TwoPicturesOfOneNameAreRefused()
    {
        // The sizes differ, so the name alone causes the refusal.
        var e = Assert.Throws<InvalidDataException>(() => AtlasPacker.Pack([Picture("a", 2, 2, 0, 0, 2, 2, 1), Picture("a", 3, 3, 0, 0, 3, 3, 2)], new Dictionary<string, SpriteSettings>(), "ui/x.png"));
        Assert.Equal("atlas ui/x.png: sprite name a appears twice", e.Message);
    }
}
