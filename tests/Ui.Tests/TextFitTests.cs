using Engine.Render;
using Engine.UI;

namespace Ui.Tests;

/// <summary>Where wrapped text breaks, with the box font (letters advance 12 at size 16, a space 6): a line exactly as
/// wide as its box stays one line, however its width adds up; one a hair wider breaks.</summary>
public sealed class TextFitTests
{
    [Theory]
    [InlineData("abcd", 16, 48, new[] { "abcd" })]
    [InlineData("abcd", 16, 47.9f, new[] { "abc", "d" })]
    [InlineData("ab cd", 16, 54, new[] { "ab cd" })]
    [InlineData("ab cd", 16, 53.9f, new[] { "ab ", "cd" })]
    [InlineData("ab cd ef", 16, 54, new[] { "ab cd ", "ef" })]
    [InlineData("中中中", 16, 48, new[] { "中中中" })]
    [InlineData("中中中", 16, 47.9f, new[] { "中中", "中" })]
    public void ALineBreaksOnlyWhenWiderThanItsBox(string text, float size, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, size, width));

    [Theory]
    [InlineData(5.1f, 6)]
    [InlineData(6.4f, 18)]
    [InlineData(38.2f, 57)]
    public void ALineThatFitsToTheRoundingStaysOneLine(float size, int count)
    {
        // The box is the line's width as one product; the layout adds the advances one by one, which rounds differently.
        string text = new('a', count);
        float width = TestFont.Font.Advance('a', size) * count;
        Assert.Equal(new[] { text }, Lines(text, size, width));
    }

    private static string[] Lines(string text, float size, float width)
    {
        TextLayout layout = TextLayout.Build(TestFont.Font, text, size, 1, new Rect(0, 0, width, 1000), TextAnchor.UpperLeft,
            HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        var lines = new string[layout.lines.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            int start = layout.lines[i].startCharIdx, end = i + 1 < lines.Length ? layout.lines[i + 1].startCharIdx : text.Length;
            lines[i] = text[start..end];
        }
        return lines;
    }
}
