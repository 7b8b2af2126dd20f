using System.Numerics;
using System.Text;
using Engine.Render;

namespace Engine.UI;

/// <summary>Text laid out in a rectangle with per-glyph metrics (pen positions, advances, lines), as drawing and rich text need them.</summary>
public sealed class TextLayout
{
    private TextLayout(UICharInfo[] characters, UILineInfo[] lines, List<UIQuad> glyphs, int visibleLineCount, float preferredWidth, float preferredHeight)
    {
        this.characters = characters;
        this.lines = lines;
        this.glyphs = glyphs;
        this.visibleLineCount = visibleLineCount;
        this.preferredWidth = preferredWidth;
        this.preferredHeight = preferredHeight;
    }

    /// <summary>One entry per UTF-16 unit of the text, plus one for the end (where a caret after the last character goes).</summary>
    public IReadOnlyList<UICharInfo> characters { get; }

    /// <summary>Every line, shown or not.</summary>
    public IReadOnlyList<UILineInfo> lines { get; }

    /// <summary>Glyph quads of the shown lines.</summary>
    public IReadOnlyList<UIQuad> glyphs { get; }

    /// <summary>Lines that fit (all of them when overflowing vertically).</summary>
    public int visibleLineCount { get; }

    /// <summary>Width of the widest line.</summary>
    public float preferredWidth { get; }

    /// <summary>Height of all lines.</summary>
    public float preferredHeight { get; }

    /// <summary>Lays out the text; without a font every advance is 0 and no glyph is made.</summary>
    public static TextLayout Build(Font? font, string text, float size, float lineSpacing, Rect rect, TextAnchor alignment,
        HorizontalWrapMode horizontal, VerticalWrapMode vertical)
    {
        font?.EnsureGlyphs(text);
        float[] advance = new float[text.Length];
        int[] codepoint = new int[text.Length];
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
            codepoint[i] = r.Value;
            advance[i] = font != null && r.Value >= 32 ? font.Advance(r.Value, size) : 0;
            i += Math.Max(1, used);
        }
        List<(int start, int end)> ranges = BreakLines(text, advance, horizontal == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity);
        float lineHeight = Font.LineHeight(size) * lineSpacing;
        int visible = ranges.Count;
        if (vertical == VerticalWrapMode.Truncate)
        {
            visible = 0;
            while (visible < ranges.Count && (visible + 1) * lineHeight <= rect.height + 0.01f) visible++;
        }
        float shownHeight = visible * lineHeight;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.yMax - (rect.height - shownHeight) / 2,
            _ => rect.y + shownHeight,
        };
        var chars = new UICharInfo[text.Length + 1];
        var lines = new UILineInfo[ranges.Count];
        var glyphs = new List<UIQuad>();
        float widest = 0;
        for (int l = 0; l < ranges.Count; l++)
        {
            (int start, int end) = ranges[l];
            float width = 0, trimmed = 0;
            for (int i = start; i < end; i++)
            {
                width += advance[i];
                if (text[i] != ' ') trimmed = width;
            }
            widest = Math.Max(widest, trimmed);
            float x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - trimmed) / 2,
                _ => rect.xMax - trimmed,
            };
            float lineTop = top - l * lineHeight;
            lines[l] = new UILineInfo(start, lineHeight, lineTop);
            for (int i = start; i < end; i++)
            {
                chars[i] = new UICharInfo(new Vector2(x, lineTop), advance[i]);
                if (l < visible && font != null && codepoint[i] > 32 && !char.IsLowSurrogate(text[i]))
                    glyphs.Add(new UIQuad(new Rect(x, lineTop - lineHeight, advance[i], lineHeight), default, Color.white, codepoint[i], size));
                x += advance[i];
            }
            // The line break itself sits at the end of its line.
            if (end < text.Length && text[end] == '\n') chars[end] = new UICharInfo(new Vector2(x, lineTop), 0);
            if (l == ranges.Count - 1) chars[text.Length] = new UICharInfo(new Vector2(x, lineTop), 0);
        }
        return new TextLayout(chars, lines, glyphs, visible, widest, ranges.Count * lineHeight);
    }

    /// <summary>Line ranges (end exclusive, line breaks left out): greedy breaks after spaces or around CJK characters.</summary>
    private static List<(int start, int end)> BreakLines(string text, float[] advance, float maxWidth)
    {
        var ranges = new List<(int, int)>();
        int lineStart = 0, lastBreak = -1;
        float width = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                lastBreak = -1;
                width = 0;
                i++;
                continue;
            }
            if (width + advance[i] > maxWidth + 0.01f && i > lineStart && c != ' ')
            {
                int end = lastBreak > lineStart ? lastBreak : i;
                ranges.Add((lineStart, end));
                lineStart = end;
                lastBreak = -1;
                width = 0;
                for (int k = lineStart; k < i; k++) width += advance[k];
                continue;
            }
            if (IsCjk(c)) lastBreak = i;
            width += advance[i];
            i++;
            if (c == ' ' || IsCjk(c)) lastBreak = i;
        }
        ranges.Add((lineStart, text.Length));
        return ranges;
    }

    private static bool IsCjk(char c) => c >= 0x2E80 && !char.IsSurrogate(c);
}
