/*
 * Checks where TextLayout.BreakLines splits a text and how wide ApproximateTextMeasurer takes it
 * to be. The Lines helper runs the breaker at font size 10 and cuts the text by the returned
 * ranges, so tests can compare plain strings.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Line breaking with the approximate metrics: at font size 10 a narrow character is 6 wide, a wide one 10.</summary>
public sealed class TextLayoutTests
{
    private static string[] Lines(string text, float maxWidth, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 10f, maxWidth, wrap, ApproximateTextMeasurer.Instance, lines);
        return [.. lines.Select(l => text.Substring(l.Start, l.Length))];
    }

    /// <summary>
    /// "Yum 好吃" at width 40 breaks between the wide characters: 18 + 6 + 10 = 34 fits, another 10
    /// does not. "Unbelievable" has no space, so it is cut after five characters, or 30. An exact
    /// fit such as "Yum" at 18 stays whole, and spaces at a break belong to neither line.
    /// </summary>
    [Theory]
    [InlineData("Tap to start", 100f, "Tap to start")]
    [InlineData("Tap to start", 60f, "Tap to|start")]
    [InlineData("Tap to start", 30f, "Tap|to|start")]
    [InlineData("Tap    to", 30f, "Tap|to")]
    [InlineData("Unbelievable", 30f, "Unbel|ievab|le")]
    [InlineData("one\ntwo three", 50f, "one|two|three")]
    [InlineData("one\r\n\ntwo", 600f, "one||two")]
    [InlineData("好吃的蛋糕", 30f, "好吃的|蛋糕")]
    [InlineData("Yum 好吃", 40f, "Yum 好|吃")]
    [InlineData("Yum yum", 18f, "Yum|yum")]
    [InlineData("", 60f, "")]
    public void BreaksAtSpacesWideCharactersAndNewLines(string text, float maxWidth, string expected)
    {
        var lines = Lines(text, maxWidth);

        // Split would return one empty entry for an empty text, whereas the breaker returns no
        // lines.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), lines);
    }

    [Fact]
    public void WithoutWrap_OnlyNewLinesBreak()
    {
        Assert.Equal(["Tap to start", "now"], Lines("Tap to start\nnow", 20f, wrap: false));
    }

    [Fact]
    public void SurrogatePairs_AreNeverSplit()
    {
        // Each emoji is one narrow rune of two chars: 6 wide.
        var text = "😀😀😀😀";

        // Two emoji take 12 of the 13 and a third would need 18, so each line holds two emoji, or
        // four chars.
        var lines = Lines(text, 13f);

        Assert.Equal(["😀😀", "😀😀"], lines);
    }

    [Fact]
    public void LineWidths_AreMeasuredWithoutTrailingSpaces()
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines("ab cd ef", 10f, 40f, wrap: true, ApproximateTextMeasurer.Instance, lines);

        // "ab cd" is five characters, 30 wide; the space at index 5 is in neither line, so the
        // second starts at 6.
        Assert.Equal([new TextLine(0, 5, 30f), new TextLine(6, 2, 12f)], lines);
    }

    [Theory]
    [InlineData("abc", 18f)]
    [InlineData("好a", 16f)]
    [InlineData("😀", 6f)]
    [InlineData("", 0f)]
    public void ApproximateWidths(string text, float width)
    {
        Assert.Equal(width, ApproximateTextMeasurer.Instance.MeasureWidth(text, 10f), 4);
        Assert.Equal(12f, ApproximateTextMeasurer.Instance.LineHeight(10f), 4);
    }
}
