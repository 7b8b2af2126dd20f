/*
 * Checks how UIText turns marked-up text into positioned glyphs, colours, effects, inline symbols
 * and links, down to exact numbers. Tests typically build a text with MakeText, step the fixture
 * so that layout runs, then read lineList, mesh or the measured sizes. Properties are set before
 * the step, because the results are read from what the step produced. The expected numbers rest on
 * the metrics of TestFont.Font, which is reached statically, so glyphs requested in one test stay
 * in the font for later ones. Two tests at the end need no step, since they call lookup tables and
 * static colour helpers directly.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Ui;

namespace Ui.Tests;

/// <summary>Rich text layout against the box font (size 16: letters advance 12, boxes 10 × 12 on the baseline).</summary>
public class RichTextTests
{
    // A text whose rectangle's top-left corner is at screen (100, 500), so local x is screen x − 100 and local y is screen y − 500.
    private static UIText MakeText(UiFixture f, string text, float width = 200, float height = 100, TextAnchor alignment = TextAnchor.UpperLeft,
        bool wrap = false, bool truncate = false)
    {
        // Both anchors sit at the parent's origin and the pivot is the top-left corner, so the
        // position is that corner and the size grows right and down. Local y is therefore negative
        // inside the text.
        RectTransform rt = f.Rect("text", new Vector2(100, 500), new Vector2(width, height), anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: new Vector2(0, 1));
        UIText t = rt.gameObject.AddComponent<UIText>();
        t.font = TestFont.Font;
        t.fontSize = 16;
        t.alignment = alignment;
        t.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.verticalOverflow = truncate ? VerticalWrapMode.Truncate : VerticalWrapMode.Overflow;
        t.text = text;
        return t;
    }

    // Lines separated by " | ", entries as character (or #symbol) followed by x,y.
    private static string Describe(UIText t)
    {
        // The builder is still empty after an empty first line, so no separator follows it. No
        // lines at all and one empty line both come out as an empty string.
        var sb = new StringBuilder();
        foreach (List<LineObject> line in t.lineList)
        {
            if (sb.Length > 0) sb.Append(" | ");
            // The index points into the raw text, tags included: in "[80]x" the entry for x has
            // index 4. An entry that is not a font glyph must carry a template, whose name is
            // printed instead.
            var parts = line.Select(e => (e.font ? t.text[e.index].ToString() : "#" + e.template!.name) + e.x + "," + e.y);
            sb.Append(string.Join(" ", parts));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Expected entries run character, x, y without a gap, so "20,-16 312,-16" is the digit 2 at x
    /// 0 and the digit 3 at x 12. Unrecognised or incomplete tags stay as visible glyphs, except an
    /// unclosed url tag, which swallows the rest. In the wrapped case of width 30, c would end at
    /// 36 and moves down, and the measured width becomes the rectangle's 30 rather than the 24 in
    /// use. At height 40 two lines take 32 and fit, while a third would need 48. Empty text still
    /// measures one line, 16.
    /// </summary>
    [Theory]
    [InlineData("ab", false, false, 200, 100, "a0,-16 b12,-16", 24f, 16f, 24f)]
    [InlineData("[80]x", false, false, 200, 100, "x0,-16", 12f, 16f, 12f)]
    [InlineData("[sub]2[/sub]3", false, false, 200, 100, "20,-16 312,-16", 24f, 16f, 24f)]
    [InlineData("[end][b]x", false, false, 200, 100, "[0,-16 b12,-16 ]24,-16 x36,-16", 48f, 16f, 48f)]
    [InlineData("[FF00GG]", false, false, 200, 100, "[0,-16 F12,-16 F24,-16 036,-16 048,-16 G60,-16 G72,-16 ]84,-16", 96f, 16f, 96f)]
    [InlineData("[c]x[/c][sup]y[/sup][-]z", false, false, 200, 100, "x0,-16 y12,-16 z24,-16", 36f, 16f, 36f)]
    [InlineData("a[url=never closed", false, false, 200, 100, "a0,-16", 12f, 16f, 12f)]
    [InlineData("[b", false, false, 200, 100, "[0,-16 b12,-16", 24f, 16f, 24f)]
    [InlineData("a\tb", false, false, 200, 100, "a0,-16 | b0,-32", 12f, 32f, 12f)]
    [InlineData("a\nb", false, false, 200, 100, "a0,-16 | b0,-32", 12f, 32f, 12f)]
    // With wrap a glyph whose advance would cross the right edge starts a new line; overflowing, the line runs on.
    [InlineData("abc", true, false, 30, 100, "a0,-16 b12,-16 | c0,-32", 30f, 32f, 30f)]
    [InlineData("abc", false, false, 30, 100, "a0,-16 b12,-16 c24,-16", 36f, 16f, 36f)]
    // A glyph wider than the rectangle gets no empty line before it.
    [InlineData("ab", true, false, 5, 100, "a0,-16 | b0,-32", 5f, 32f, 5f)]
    // Truncation stops at the last line that fits.
    [InlineData("a\nb\nc", false, true, 200, 20, "a0,-16", 12f, 16f, 12f)]
    [InlineData("a\nb\nc", false, true, 200, 40, "a0,-16 | b0,-32", 12f, 32f, 12f)]
    [InlineData("", false, false, 200, 100, "", 0f, 16f, 0f)]
    public void TextsAreLaidOutGlyphByGlyph(string text, bool wrap, bool truncate, float w, float h, string expected, float width, float height, float renderWidth)
    {
        using var f = new UiFixture();
        UIText t = MakeText(f, text, w, h, wrap: wrap, truncate: truncate);
        f.Step();
        Assert.Equal(expected, Describe(t));
        Assert.Equal((width, height, renderWidth), (t.width, t.height, t.renderWidth));
        // The preferred sizes must agree with the laid-out ones in all of these cases, wrapped and
        // truncated included.
        Assert.Equal(t.height, t.preferredHeight);
        Assert.Equal(t.width, t.preferredWidth);
    }

    /// <summary>
    /// "ab" is 24 wide and 16 high in a 200 × 100 rectangle. Centred, x is (200 − 24) / 2 = 88 and
    /// the baseline is (100 − 16) / 2 + 16 = 58 below the top. Lower right gives 200 − 24 = 176 and
    /// a baseline on the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, -16)]
    [InlineData(TextAnchor.MiddleCenter, 88, -58)]
    [InlineData(TextAnchor.LowerRight, 176, -100)]
    public void AlignmentPlacesEachLineInTheRectangle(TextAnchor alignment, float x, float y)
    {
        using var f = new UiFixture();
        UIText t = MakeText(f, "ab", alignment: alignment);
        f.Step();
        LineObject a = t.lineList[0][0];
        Assert.Equal((x, y), (a.x, a.y));
        // The quad of 'a': its 10 × 12 box standing on the baseline.
        Assert.Equal(new Vector3(x, y, 0), a.verts[0].position);
        // Corner 0 is the bottom left and corner 2 the top right, an order the texture and effect
        // checks below also rely on.
        Assert.Equal(new Vector3(x + 10, y + 12, 0), a.verts[2].position);
    }

    [Fact]
    public void ColourTagsPushAndPopWithTheComponentAlpha()
    {
        using var f = new UiFixture();
        // Five glyphs remain once the tags are consumed: r and e in red, p back in the component's
        // colour after the pop, then g and b under tags that are never closed.
        UIText t = MakeText(f, "[FF0000]re[-]p[00ff0080]g[0000FF]b");
        t.color = new Color(1, 1, 1, 0.5f);
        f.Step();
        Color[] colors = t.lineList[0].Select(e => e.verts[0].color).ToArray();
        Color red = new(1, 0, 0, 0.5f);
        Assert.Equal(red, colors[0]);
        Assert.Equal(red, colors[1]);
        Assert.Equal(new Color(1, 1, 1, 0.5f), colors[2]);
        // Eight digits bring their own alpha, 0x80 / 255 ≈ 0.502, which is not multiplied by the
        // component's 0.5. Six-digit tags take the component's alpha, as red and blue show.
        Assert.Equal(0.5019608f, colors[3].a, 5);
        Assert.Equal(1f, colors[3].g, 5);
        Assert.Equal(new Color(0, 0, 1f * 255 * 0.003921569f, 0.5f), colors[4]);
        // The mesh carries the same colours, one quad a glyph.
        Assert.Equal(colors, t.mesh.Select(q => q.color).ToArray());
    }

    [Fact]
    public void QuadsSampleTheGlyphsPlacesInTheFontTexture()
    {
        using var f = new UiFixture();
        // Neither tag is closed, so styles add up: the second a is bold and the third is bold and
        // italic.
        UIText t = MakeText(f, "a[b]a[i]a");
        f.Step();
        Font font = TestFont.Font;
        Assert.Same(font.texture, t.mainTexture);
        FontStyle[] styles = { FontStyle.Normal, FontStyle.Bold, FontStyle.BoldAndItalic };
        for (int k = 0; k < 3; k++)
        {
            // The lookup must use the same size and style as the text, since a glyph has a
            // separate place in the texture for each combination tested here.
            Assert.True(font.GetCharacterInfo('a', out CharacterInfo info, 16, styles[k]));
            LineObject e = t.lineList[0][k];
            Assert.Equal(info.uvBottomLeft, e.verts[0].uv0);
            Assert.Equal(info.uvTopRight, e.verts[2].uv0);
            Assert.Equal(info.glyphWidth, e.width);
            Rect source = t.mesh[k].source;
            Assert.Equal(info.uvBottomLeft.X * font.texture.width, source.x, 3);
            // Texture coordinates count up from the bottom, while the mesh's source rectangle
            // counts down from the top, hence 1 − v for its upper edge.
            Assert.Equal((1 - info.uvTopLeft.Y) * font.texture.height, source.y, 3);
            Assert.Equal(info.glyphWidth, source.width, 3);
        }
        // The normal a advances 12 and the bold one 13, so the third starts at 25.
        Assert.Equal(12 + 13, t.lineList[0][2].x);
    }

    /// <summary>
    /// With the baseline at −16, the underline lies 2 to 3 below it and the strike 4 to 5 above it.
    /// When both tags are open, the underline's position is expected and only one effect quad is
    /// made.
    /// </summary>
    [Theory]
    [InlineData("[u]a[/u]b", -19f, -18f)]
    [InlineData("[s]a[/s]b", -12f, -11f)]
    [InlineData("[u][s]a[/s][/u]b", -19f, -18f)]
    public void UnderlineAndStrikeAddAQuadFromTheUnderscoreOrHyphen(string text, float bottom, float top)
    {
        using var f = new UiFixture();
        UIText t = MakeText(f, text);
        f.Step();
        UIVertex[] fx = t.lineList[0][0].effects!;
        Assert.Equal(new Vector3(0, bottom, 0), fx[0].position);
        // The bar spans the full advance of 12, not the 10 of the letter's box, so bars under
        // neighbouring letters would meet.
        Assert.Equal(new Vector3(12, top, 0), fx[2].position);
        Font font = TestFont.Font;
        font.GetCharacterInfo(text.Contains("[u]") ? '_' : '-', out CharacterInfo d, 16, FontStyle.Normal);
        Vector2 centre = (d.uvBottomLeft + d.uvTopRight) / 2;
        // All corners share the centre of the underscore or hyphen glyph, so the bar samples a
        // single point and gets an even colour at any size.
        Assert.All(fx, v => Assert.Equal(centre, v.uv0));
        Assert.Null(t.lineList[0][1].effects);
        // Two letter quads and one effect quad.
        Assert.Equal(3, t.mesh.Count);
    }

    /// <summary>
    /// Builds a symbol table under the canvas with one inactive template per tuple, in the given
    /// order. The order matters, because both the matching in a text and the lookup by name depend
    /// on it when names compete.
    /// </summary>
    private static UITextAltas MakeAltas(UiFixture f, params (string name, float w, float h)[] templates)
    {
        SceneObject holder = RectTransform.NewObject("altas", f.canvas.transform);
        UITextAltas altas = holder.AddComponent<UITextAltas>();
        foreach (var (name, w, h) in templates)
        {
            // The zero pivot puts a template's origin at its bottom-left corner, the point at
            // which a layout entry is placed on the baseline.
            RectTransform rt = f.Rect(name, Vector2.Zero, new Vector2(w, h), holder.transform, pivot: Vector2.Zero);
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.SetActive(false);
            altas._altas.Add(rt);
        }
        return altas;
    }

    [Fact]
    public void ASymbolTallerThanTheFontPushesItsLineAndTheNextDown()
    {
        using var f = new UiFixture();
        UIText t = MakeText(f, "q#abz\nw");
        // "#a" and "#ab" both match at the same spot. Taking "#a" leaves b as an ordinary glyph at
        // 12 + 20 = 32.
        t.altas = MakeAltas(f, ("#a", 20, 40), ("#ab", 30, 40));
        f.Step();
        // The first name that matches wins, not the longest; 40 − 16 = 24 of extra height for the whole line.
        Assert.Equal("q0,-40 ##a12,-40 b32,-40 z44,-40 | w0,-56", Describe(t));
        // The symbol is listed in textures as the very entry held by the line, so a position read
        // from either is the same.
        Assert.Equal(t.lineList[0][1], Assert.Single(t.textures));
        Assert.Equal(56f, t.height);
        // The symbol's copy is made after the mesh build, at the entry's place under the text.
        f.Step();
        Transform copy = Assert.Single(Children(t));
        // The template was inactive, so the copy has to be switched on separately.
        Assert.True(copy.gameObject.activeSelf);
        Assert.Equal("#a", copy.name);
        Assert.Equal(new Vector3(12, -40, 0), copy.localPosition);
        // A rebuild replaces the copies; disabling removes them.
        t.text = "#a#a";
        // Two steps are needed: the layout is rebuilt first and the copies follow after it. Copies
        // already marked destroyed are left out of the count, so it holds even if they are still
        // listed as children.
        f.Steps(2);
        Assert.Equal(2, Children(t).Count(c => !c.isDestroyed));
        t.enabled = false;
        f.Step();
        Assert.Equal(0, t.transform.childCount);
    }

    /// <summary>
    /// Returns a snapshot list, so children added or removed later do not change a result already
    /// taken.
    /// </summary>
    private static IEnumerable<Transform> Children(Component c) => Enumerable.Range(0, c.transform.childCount).Select(c.transform.GetChild).ToList();

    [Fact]
    public void LinksAreFoundUnderTheClickAndReportedByTheUrlComponent()
    {
        using var f = new UiFixture();
        // Letters advance 12 and a space 6, so "Buy" covers local x 0 to 36, "now" 42 to 78 and
        // the final x 84 to 96. Screen x 130 falls on y, and 147 on the n outside the link.
        UIText t = MakeText(f, "[url=shop]Buy[/url] now [url=open]x");
        UITextUrl url = t.gameObject.AddComponent<UITextUrl>();
        var links = new List<string>();
        url.onUrlClick = links.Add;
        f.Step();
        Assert.Same(t, url.target);
        Assert.Equal("shop", t.GetUrlAtPosition(new Vector2(105, 490)));
        Assert.Equal("shop", t.GetUrlAtPosition(new Vector2(130, 490)));
        Assert.Null(t.GetUrlAtPosition(new Vector2(147, 490)));
        // An unclosed link runs to the end of the text.
        Assert.Equal("open", t.GetUrlAtPosition(new Vector2(100 + 84 + 5, 490)));
        // Local y here is −100, far below the single line, so the x inside "Buy" does not count.
        Assert.Null(t.GetUrlAtPosition(new Vector2(105, 400)));
        // Only the first click hits a link; the second lands on plain text and must not call the
        // handler.
        f.Click(105, 490);
        f.Click(147, 490);
        Assert.Equal(new[] { "shop" }, links);
    }

    [Fact]
    public void AScriptSetsARichTextAndReceivesALinkClick()
    {
        using var f = new UiFixture();
        // Declared after the fixture, so it is disposed before it, while the scene objects its
        // scripts hold still exist.
        using var scripts = new Shared.DemoScriptRuntime();
        UIText t = MakeText(f, "");
        scripts.Global("label", t.gameObject);
        scripts.Eval("""
            var links = [];
            var text = label.GetComponent(Engine.UI.UIText.GetType());
            text.text = "[FF8800]Go [url=map]there[/url][-]";
            var url = label.AddComponent(Engine.UI.UITextUrl.GetType());
            url.onUrlClick = function (link) { links.push(link); };
            """);
        f.Step();
        // Seven letters at 12 and one space at 6 make 90. The step must come first, as the script
        // only set the text.
        Assert.Equal(90, scripts.EvalNumber("text.renderWidth"));
        Assert.Equal(16, scripts.EvalNumber("text.preferredHeight"));
        // Local x 40 is in the t of "there", which starts at 30, and local x 5 is in the G. A
        // second report would show up in the join as a comma and another entry.
        f.Click(100 + 40, 490);
        f.Click(100 + 5, 490);
        Assert.Equal("map", scripts.EvalString("links.join()"));
        Assert.Equal("map", scripts.EvalString("text.GetUrlAtPosition(new Engine.Vector2(140, 490))"));
    }

    [Fact]
    public void NameTablesPairOnlyCompleteEntriesAndLaterNamesWin()
    {
        using var f = new UiFixture();
        SpriteAltas sprites = new SceneObject("sprites").AddComponent<SpriteAltas>();
        Sprite a = Whole(new Texture2D(1, 1)), b = Whole(new Texture2D(1, 1)), c = Whole(new Texture2D(1, 1));
        sprites.names = new List<string> { "x", "y", "x", "z" };
        // One picture fewer than names, so "z" has no partner, and "x" is paired twice, with a and
        // then c.
        sprites.sprites = new List<Sprite?> { a, b, c };
        Assert.Same(c, sprites.Get("x"));
        Assert.Same(b, sprites.Get("y"));
        // A name without a picture is left out rather than failing the table.
        Assert.Null(sprites.Get("z"));
        Assert.Null(sprites.Get("w"));

        UITextAltas altas = MakeAltas(f, ("s", 10, 10), ("s", 20, 20), ("t", 10, 10));
        // Duplicates stay in the match list in template order, while the lookup by name returns
        // the later of the two.
        Assert.Equal(new[] { "s", "s", "t" }, altas.GetMatchNames());
        Assert.Same(altas._altas[1].gameObject, altas.onMatch("s"));
        // Destroyed at once rather than at the end of a step, so the next lookup already meets a
        // dead template and must give null.
        EngineObject.DestroyImmediate(altas._altas[2].gameObject);
        Assert.Null(altas.onMatch("t"));
        Assert.Null(altas.onMatch("u"));
    }

    /// <summary>
    /// A sprite covering the entire texture with a centred pivot; the tests only compare identity,
    /// so a 1 × 1 texture is enough.
    /// </summary>
    private static Sprite Whole(Texture2D t) => Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f));

    [Fact]
    public void ColourHelpersKeepTheirDigitQuirks()
    {
        Assert.Equal(15, UIText.HexToDecimal('f'));
        Assert.Equal(15, UIText.HexToDecimal('F'));
        Assert.Equal(14, UIText.HexToDecimal('e'));
        // A character that is no hex digit yields 15 here instead of failing, so callers need
        // IsHex to tell it from a real f.
        Assert.Equal(15, UIText.HexToDecimal('z'));
        Assert.Equal(9, UIText.HexToDecimal('9'));
        Assert.True(UIText.IsHex('f') && UIText.IsHex('A') && !UIText.IsHex('g'));
        // The second argument is the start offset: 1 skips the x. Red ends up in the highest byte
        // and alpha in the lowest. The value exceeds int.MaxValue, so the constant cast below
        // needs unchecked to compile.
        Color c = UIText.ParseColor32("x80FF00C0", 1);
        Assert.Equal(unchecked((int)0x80FF00C0), UIText.ColorToInt(c));
        Assert.Equal("80FF00", UIText.EncodeColor24(c));
        Assert.Equal("80FF00C0", UIText.EncodeColor32(c));
        Assert.Equal(1f, UIText.ParseColor24("ff0000", 0).a);
        // Only the low 8 bits are written, with a leading zero; the 24-bit form likewise drops the
        // top byte 0x7F.
        Assert.Equal("0A", UIText.DecimalToHex8(0x10A));
        Assert.Equal("00010A", UIText.DecimalToHex24(0x7F00010A));
        // Halves round to the even neighbour: 0.5 / 255 → 0, 1.5 / 255 → 2.
        Assert.Equal(0, UIText.ColorToInt(new Color(0, 0, 0, 0.5f / 255)));
        // Rounding halves away from zero would also give 2 here but 1 in the line above, so the
        // pair together pins the rule.
        Assert.Equal(2, UIText.ColorToInt(new Color(0, 0, 0, 1.5f / 255)));
    }

    [Fact]
    public void AnUnchangedTextIsNotLaidOutAgainAndAGrownTextureLaysItOutAgain()
    {
        using var f = new UiFixture();
        UIText t = MakeText(f, "[u]abc[/u]");
        // The count is taken after two steps, so the first layout is done before idle steps are
        // compared with it.
        f.Steps(2);
        int built = t.rebuildCount;
        f.Steps(3);
        Assert.Equal(built, t.rebuildCount);
        // Another text fills the font texture until it grows: this one lays out again to read its new corners.
        int side = TestFont.Font.texture.width;
        // Ever larger sizes add new glyphs until the width changes, which is the only way out of
        // the loop.
        for (int size = 60; TestFont.Font.texture.width == side; size++) TestFont.Font.RequestCharactersInTexture("abcdefghij", size);
        f.Step();
        Assert.Equal(built + 1, t.rebuildCount);
        // Asked again after the growth, because the corners are fractions of the texture's size
        // and the earlier ones no longer fit.
        TestFont.Font.GetCharacterInfo('a', out CharacterInfo a, 16, FontStyle.Normal);
        Assert.Equal(a.uvBottomLeft, t.lineList[0][0].verts[0].uv0);
    }
}
