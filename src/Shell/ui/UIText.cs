using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>
/// A text label that lays its text out itself, glyph by glyph, reading bracket markup: bold, italic, underline, strike,
/// colours ([RRGGBB], [RRGGBBAA], [-] to go back), links ([url=…]…[/url]), [end] to stop reading markup, and inline
/// symbols (emoticons) matched by name from its <see cref="altas"/>. Symbols are copies of their templates made as child
/// objects after each mesh build.
/// </summary>
public sealed class UIText : Text
{
    private const float ChannelScale = 0.003921569f;
    // Entries and lines are reused from pass to pass, so laying out again allocates nothing once they are warm.
    private LineObject[] entryPool = Array.Empty<LineObject>();
    private readonly List<List<LineObject>> linePool = new();
    private readonly List<float> lineWidths = new();
    private readonly List<Color> colors = new(5);
    private readonly CharacterInfo[] effectGlyphs = new CharacterInfo[8];
    private readonly bool[] effectReady = new bool[8];
    private int entriesUsed;
    private Font? subscribed;
    private bool bold, italic, underline, strike, markupEnded;

    /// <summary>The laid-out lines, top line first.</summary>
    public List<List<LineObject>> lineList { get; } = new();

    /// <summary>The symbol entries of the last layout, in text order.</summary>
    public List<LineObject> textures { get; } = new();

    /// <summary>Preferred width from the last layout.</summary>
    public float width { get; private set; }

    /// <summary>Preferred height from the last layout.</summary>
    public float height { get; private set; }

    /// <summary>Width the text really covers: the last line's when it has one line, else <see cref="width"/>.</summary>
    public float renderWidth { get; private set; }

    /// <summary>Height the text covers (the preferred height).</summary>
    public float renderHeight => height;

    /// <summary>The layout's preferred width.</summary>
    public float preferredWidth => width;

    /// <summary>The layout's preferred height.</summary>
    public float preferredHeight => height;

    /// <summary>Symbol set; none disables symbols.</summary>
    public UITextAltas? altas { get; set; }

    /// <summary>A layout pass was asked for while one was running.</summary>
    [DonotWrap]
    public bool needRebuildText { get; set; }

    /// <summary>The symbol objects must be made again.</summary>
    [DonotWrap]
    public bool needRebuildTexture { get; set; }

    /// <summary>True while a layout pass runs.</summary>
    public bool isBuilding { get; private set; }

    /// <summary>Subscript state of the last layout's end (0 none, 1 [sub], 2 [sup]); read, stored, not drawn.</summary>
    internal int subscript { get; private set; }

    /// <summary>Whether the last layout ended inside "[c]"; read, stored, not drawn.</summary>
    internal bool centered { get; private set; }

    /// <inheritdoc/>
    public override Texture2D? mainTexture => glyphFont?.texture;

    /// <summary>Runs a layout pass now, in the current rectangle.</summary>
    public void ProcessText() => ProcessText(rectTransform?.rect ?? default);

    /// <summary>The link text under a screen position, or null.</summary>
    public string? GetUrlAtPosition(Vector2 pos)
    {
        string s = text;
        if (s.Length == 0 || rectTransform is not { } rt) return null;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, pos, CanvasCamera(), out Vector2 p);
        int index = -1;
        foreach (List<LineObject> line in lineList)
        {
            foreach (LineObject e in line)
            {
                if (p.X >= e.x && p.X <= e.x + e.width && p.Y >= e.y && p.Y <= e.y + e.height)
                {
                    index = e.index;
                    break;
                }
            }
            if (index >= 0) break;
        }
        if (index < 0 || index >= s.Length) return null;
        int start = string.CompareOrdinal(s, index, "[url=", 0, 5) == 0 ? index : s.LastIndexOf("[url=", index, StringComparison.Ordinal);
        if (start < 0) return null;
        int close = s.IndexOf(']', start + 5);
        if (close < 0) return null;
        int end = s.IndexOf("[/url]", close, StringComparison.Ordinal);
        return end < 0 || end >= index ? s.Substring(start + 5, close - start - 5) : null;
    }

    /// <summary>True for 0-9, A-F and a-f.</summary>
    public static bool IsHex(char ch) => ch is >= '0' and <= '9' or >= 'A' and <= 'F' or >= 'a' and <= 'f';

    /// <summary>Digit value: 0-9, A-F as 10-15, a-e as 10-14; every other character (f included) gives 15.</summary>
    public static int HexToDecimal(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'A' and <= 'F' => ch - 'A' + 10,
        >= 'a' and <= 'e' => ch - 'a' + 10,
        _ => 15,
    };

    /// <summary>The colour of six digits at the offset, alpha 1.</summary>
    public static Color ParseColor24(string text, int offset) =>
        new(Channel(text, offset), Channel(text, offset + 2), Channel(text, offset + 4), 1);

    /// <summary>The colour of eight digits at the offset.</summary>
    public static Color ParseColor32(string text, int offset) =>
        new(Channel(text, offset), Channel(text, offset + 2), Channel(text, offset + 4), Channel(text, offset + 6));

    /// <summary>The colour packed as 0xRRGGBBAA, each channel rounded to the nearest integer (halves to even).</summary>
    public static int ColorToInt(Color c) =>
        (int)MathF.Round(c.r * 255) << 24 | (int)MathF.Round(c.g * 255) << 16 | (int)MathF.Round(c.b * 255) << 8 | (int)MathF.Round(c.a * 255);

    /// <summary>Six upper-case digits of the colour without alpha.</summary>
    public static string EncodeColor24(Color c) => DecimalToHex24((int)((uint)ColorToInt(c) >> 8));

    /// <summary>Eight upper-case digits of the colour.</summary>
    public static string EncodeColor32(Color c) => DecimalToHex32(ColorToInt(c));

    /// <summary>The low 8 bits as two upper-case digits.</summary>
    public static string DecimalToHex8(int num) => (num & 0xFF).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>The low 24 bits as six upper-case digits.</summary>
    public static string DecimalToHex24(int num) => (num & 0xFFFFFF).ToString("X6", CultureInfo.InvariantCulture);

    /// <summary>All 32 bits as eight upper-case digits.</summary>
    public static string DecimalToHex32(int num) => num.ToString("X8", CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        Subscribe(glyphFont);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        base.OnDisable();
        Subscribe(null);
        DestroySymbols();
    }

    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect)
    {
        Font? font = glyphFont;
        if (font == null) return;
        if (isBuilding)
        {
            needRebuildText = true;
            return;
        }
        Subscribe(font);
        isBuilding = true;
        ProcessText(rect);
        if (needRebuildText) ProcessText(rect);
        needRebuildTexture = true;
        isBuilding = false;
        Invoke(nameof(LateProcess), 0);
        Texture2D atlas = font.texture;
        foreach (List<LineObject> line in lineList)
        {
            foreach (LineObject e in line)
            {
                if (!e.font) continue;
                AddQuad(mesh, e.verts, atlas);
                if (e.effects != null) AddQuad(mesh, e.effects, atlas);
            }
        }
    }

    /// <summary>Makes the symbol objects of the last layout, once after each mesh build.</summary>
    public void LateProcess()
    {
        if (!needRebuildTexture) return;
        needRebuildTexture = false;
        DestroySymbols();
        if (rectTransform is not { } rt) return;
        Vector2 pivot = rt.pivot;
        foreach (LineObject e in textures)
        {
            if (e.template is not { isDestroyed: false } template) continue;
            SceneObject copy = Instantiate(template, transform, false);
            if (copy.transform is RectTransform symbol)
            {
                // Anchored at the text's pivot, so the anchored position is the local position.
                symbol.anchorMin = symbol.anchorMax = pivot;
                symbol.anchoredPosition = new Vector2(e.x, e.y);
            }
            else copy.transform.localPosition = new Vector3(e.x, e.y, 0);
            copy.SetActive(true);
        }
    }

    private void DestroySymbols()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
    }

    private void ProcessText(Rect rect)
    {
        needRebuildText = false;
        ReleaseEntries();
        Font? font = glyphFont;
        if (font == null) return;
        string s = text;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap, truncate = verticalOverflow == VerticalWrapMode.Truncate;
        int size = fontSize;
        float y0 = size, lineHeight = size, gap = lineSpacing * lineHeight;
        float y = y0, x = 0, extra = 0;
        bool rich = supportRichText;
        colors.Clear();
        bold = italic = underline = strike = markupEnded = false;
        centered = false;
        subscript = 0;
        List<LineObject> current = RentLine();
        Color baseColor = color;
        FontStyle componentStyle = fontStyle, style = componentStyle;
        Array.Clear(effectReady);
        for (int i = 0; i < s.Length; i++)
        {
            if (rich && !markupEnded && s[i] == '[' && ParseSymbol(s, ref i, baseColor.a))
            {
                style = GlyphStyle(componentStyle, bold, italic);
                continue;
            }
            Color c = colors.Count > 0 ? colors[^1] : baseColor;
            char ch = s[i];
            if (ch == '\t' || ch == '\n')
            {
                if (!BreakLine(ref current, ref x, ref y, ref extra, gap, truncate, rect.height)) break;
                continue;
            }
            int at = i;
            if (rich && !markupEnded && altas != null && MatchSymbol(s, ref i) is { } template)
            {
                Rect tr = template.transform is RectTransform rt ? rt.rect : default;
                float w = tr.width, h = tr.height;
                if (wrap && current.Count > 0 && x > rect.width - w && !BreakLine(ref current, ref x, ref y, ref extra, gap, truncate, rect.height)) break;
                if (h - size > extra)
                {
                    extra = h - size;
                    foreach (LineObject earlier in current) earlier.yOffset = extra;
                }
                LineObject symbol = Rent(false, at, x, y, w, h, extra);
                symbol.template = template;
                current.Add(symbol);
                x += w;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(ch, s[++i]);
            CharacterInfo info = GetCharInfo(font, cp, size, style);
            if (wrap && current.Count > 0 && x > rect.width - info.advance && !BreakLine(ref current, ref x, ref y, ref extra, gap, truncate, rect.height)) break;
            LineObject glyph = Rent(true, at, x, y, info.glyphWidth, info.glyphHeight, extra);
            glyph.glyph = info;
            glyph.color = c;
            if (underline || strike)
            {
                // One look-up of the underscore or hyphen per style and kind, not per glyph.
                int slot = (int)style * 2 + (underline ? 1 : 0);
                if (!effectReady[slot])
                {
                    effectReady[slot] = true;
                    effectGlyphs[slot] = GetCharInfo(font, underline ? '_' : '-', size, style);
                }
                glyph.effectSlot = slot;
            }
            current.Add(glyph);
            x += info.advance;
        }
        if (x > 0 && !(truncate && extra + y > rect.height))
        {
            lineList.Add(current);
            lineWidths.Add(x);
        }
        else linePool.Add(current);
        width = wrap ? rect.width : x;
        height = extra + y;
        renderWidth = lineList.Count < 2 ? x : width;
        Place(rect);
    }

    // Ends the current line; false (the line left pending) when truncation runs out of height.
    private bool BreakLine(ref List<LineObject> current, ref float x, ref float y, ref float extra, float gap, bool truncate, float rectHeight)
    {
        y += gap + extra;
        if (truncate && y > rectHeight)
        {
            y -= gap + extra;
            return false;
        }
        lineList.Add(current);
        lineWidths.Add(x);
        current = RentLine();
        x = 0;
        extra = 0;
        return true;
    }

    private void Place(Rect rect)
    {
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float vo = row switch { 0 => 0, 1 => (rect.height - height) * 0.5f, _ => rect.height - height };
        float pivotY = rectTransform?.pivot.Y ?? 0.5f;
        float baseY = rect.y + rect.height * (2 * pivotY - 1) + vo;
        for (int l = 0; l < lineList.Count; l++)
        {
            float lw = lineWidths[l];
            float ho = column switch { 0 => 0, 1 => (rect.width - lw) * 0.5f, _ => rect.width - lw };
            List<LineObject> line = lineList[l];
            for (int k = 0; k < line.Count; k++)
            {
                LineObject e = line[k];
                e.x = rect.x + ho + e.x;
                e.y = -(e.y + baseY + e.yOffset);
                if (!e.font)
                {
                    textures.Add(e);
                    continue;
                }
                // The quads are written once, at their final place.
                ref readonly CharacterInfo g = ref e.glyph;
                float px = e.x, py = e.y;
                SetQuad(e.verts, px + g.minX, py + g.minY, px + g.maxX, py + g.maxY, g.uvBottomLeft, g.uvBottomRight, g.uvTopRight, g.uvTopLeft, e.color);
                if (e.effectSlot < 0) continue;
                ref readonly CharacterInfo d = ref effectGlyphs[e.effectSlot];
                Vector2 mid = (d.uvBottomLeft + d.uvTopRight) / 2;
                SetQuad(e.UseEffects(), px + d.minX, py + d.minY, px + d.minX + g.advance, py + d.minY + d.glyphHeight / 2, mid, mid, mid, mid, e.color);
            }
        }
    }

    // Reads one tag at the '[' at index; on success the index is left on the tag's last character.
    private bool ParseSymbol(string s, ref int index, float alpha)
    {
        int i = index, len = s.Length;
        if (i + 3 > len || s[i] != '[') return false;
        int consumed = 0;
        if (s[i + 2] == ']')
        {
            if (s[i + 1] == '-')
            {
                if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                consumed = 3;
            }
            else
            {
                switch (s[i + 1])
                {
                    case 'b': bold = true; consumed = 3; break;
                    case 'i': italic = true; consumed = 3; break;
                    case 'u': underline = true; consumed = 3; break;
                    case 's': strike = true; consumed = 3; break;
                    case 'c': centered = true; consumed = 3; break;
                }
            }
        }
        if (consumed == 0)
        {
            if (i + 4 > len) return false;
            if (s[i + 3] == ']')
            {
                if (s[i + 1] == '/')
                {
                    switch (s[i + 2])
                    {
                        case 'b': bold = false; consumed = 4; break;
                        case 'i': italic = false; consumed = 4; break;
                        case 'u': underline = false; consumed = 4; break;
                        case 's': strike = false; consumed = 4; break;
                        case 'c': centered = false; consumed = 4; break;
                    }
                }
                if (consumed == 0 && IsHex(s[i + 1]) && IsHex(s[i + 2])) consumed = 4;
            }
        }
        if (consumed == 0)
        {
            if (i + 5 > len) return false;
            if (s[i + 4] == ']')
            {
                if (At(s, i, "[sub]")) { subscript = 1; consumed = 5; }
                else if (At(s, i, "[sup]")) { subscript = 2; consumed = 5; }
                else if (At(s, i, "[end]")) { markupEnded = true; consumed = 5; }
            }
        }
        if (consumed == 0)
        {
            if (i + 6 > len) return false;
            if (s[i + 5] == ']')
            {
                if (At(s, i, "[/sub]") || At(s, i, "[/sup]")) { subscript = 0; consumed = 6; }
                else if (At(s, i, "[/url]")) consumed = 6;
            }
        }
        if (consumed == 0 && At(s, i + 1, "url="))
        {
            int close = s.IndexOf(']', i + 4);
            consumed = close < 0 ? len - i : close + 1 - i;
        }
        if (consumed == 0)
        {
            if (i + 8 > len) return false;
            if (s[i + 7] == ']')
            {
                // The same test as parsing, re-encoding and comparing upper-cased: every character a hexadecimal digit.
                if (!AllHex(s, i + 1, 6)) return false;
                colors.Add(ParseColor24(s, i + 1) with { a = alpha });
                consumed = 8;
            }
            else if (i + 10 <= len && s[i + 9] == ']' && AllHex(s, i + 1, 8))
            {
                colors.Add(ParseColor32(s, i + 1));
                consumed = 10;
            }
        }
        if (consumed == 0) return false;
        index = i + consumed - 1;
        return true;
    }

    // The first template name (in list order) written at the offset; the offset then stands on its last character.
    private SceneObject? MatchSymbol(string s, ref int offset)
    {
        if (altas is not { isDestroyed: false } set) return null;
        List<string> names = set.GetMatchNames();
        for (int k = 0; k < names.Count; k++)
        {
            string name = names[k];
            if (name.Length == 0 || offset + name.Length > s.Length || string.CompareOrdinal(s, offset, name, 0, name.Length) != 0) continue;
            SceneObject? template = set.onMatch(name);
            if (template == null) return null;
            offset += name.Length - 1;
            return template;
        }
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static CharacterInfo GetCharInfo(Font font, int codepoint, int size, FontStyle style) =>
        font.GetCharacterInfo(codepoint, out CharacterInfo info, size, style) ? info : RequestCharInfo(font, codepoint, size, style);

    // First use of a glyph at this size and style; a lone surrogate has no glyph and lays out empty.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static CharacterInfo RequestCharInfo(Font font, int codepoint, int size, FontStyle style)
    {
        if (!Rune.IsValid(codepoint)) return default;
        font.RequestCharactersInTexture(char.ConvertFromUtf32(codepoint), size, style);
        font.GetCharacterInfo(codepoint, out CharacterInfo info, size, style);
        return info;
    }

    /// <summary>The glyph style for the component's style with the bold and italic tags.</summary>
    internal static FontStyle GlyphStyle(FontStyle component, bool bold, bool italic) => component switch
    {
        FontStyle.Normal => bold ? (italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : italic ? FontStyle.Italic : FontStyle.Normal,
        FontStyle.Bold => italic ? FontStyle.BoldAndItalic : FontStyle.Bold,
        FontStyle.Italic => bold ? FontStyle.BoldAndItalic : FontStyle.Italic,
        _ => bold == italic ? FontStyle.BoldAndItalic : bold ? FontStyle.Bold : FontStyle.Italic,
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SetQuad(Span<UIVertex> v, float x0, float y0, float x1, float y1, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color c)
    {
        v[0] = new UIVertex(new Vector3(x0, y0, 0), c, bl);
        v[1] = new UIVertex(new Vector3(x1, y0, 0), c, br);
        v[2] = new UIVertex(new Vector3(x1, y1, 0), c, tr);
        v[3] = new UIVertex(new Vector3(x0, y1, 0), c, tl);
    }

    // A quad of the mesh from its corners: the texture box in pixels (top-down) from the 0..1 corners.
    private static void AddQuad(List<UIQuad> mesh, ReadOnlySpan<UIVertex> v, Texture2D atlas)
    {
        Vector3 a = v[0].position, b = v[2].position;
        if (a.X == b.X || a.Y == b.Y) return;
        Vector2 uvA = v[0].uv0, uvB = v[2].uv0;
        var source = new Rect(uvA.X * atlas.width, (1 - uvB.Y) * atlas.height, (uvB.X - uvA.X) * atlas.width, (uvB.Y - uvA.Y) * atlas.height);
        mesh.Add(new UIQuad(Rect.MinMax(a.X, a.Y, b.X, b.Y), source, v[0].color));
    }

    private static float Channel(string s, int at) => (HexToDecimal(s[at]) * 16 + HexToDecimal(s[at + 1])) * ChannelScale;

    private static bool AllHex(string s, int at, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (!IsHex(s[at + k])) return false;
        }
        return true;
    }

    private static bool At(string s, int at, string tag) => at + tag.Length <= s.Length && string.CompareOrdinal(s, at, tag, 0, tag.Length) == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LineObject Rent(bool isGlyph, int at, float x, float y, float w, float h, float extra)
    {
        if (entriesUsed == entryPool.Length) Array.Resize(ref entryPool, Math.Max(64, entryPool.Length * 2));
        LineObject e = entryPool[entriesUsed] ??= new LineObject();
        entriesUsed++;
        e.Reset(isGlyph, at, x, y, w, h, extra);
        return e;
    }

    private List<LineObject> RentLine()
    {
        if (linePool.Count == 0) return new List<LineObject>();
        List<LineObject> line = linePool[^1];
        linePool.RemoveAt(linePool.Count - 1);
        return line;
    }

    private void ReleaseEntries()
    {
        foreach (List<LineObject> line in lineList)
        {
            line.Clear();
            linePool.Add(line);
        }
        lineList.Clear();
        lineWidths.Clear();
        textures.Clear();
        entriesUsed = 0;
    }

    private EventCamera CanvasCamera()
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c) return c.eventCamera;
        }
        return EventCamera.overlay;
    }

    // Follows the font whose texture the layout read, to lay out again when that texture grows.
    private void Subscribe(Font? font)
    {
        if (ReferenceEquals(font, subscribed)) return;
        if (subscribed != null) subscribed.textureRebuilt -= OnTextureRebuilt;
        subscribed = font;
        if (font != null) font.textureRebuilt += OnTextureRebuilt;
    }

    private void OnTextureRebuilt(Font font)
    {
        if (isBuilding) needRebuildText = true;
        else SetVerticesDirty();
    }
}
