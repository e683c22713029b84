using System.Text;

namespace Engine.UI;

/// <summary>Breaks a text into lines that fit a width, the same way headless and on the desktop.</summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> with the lines of <paramref name="text"/>: one per "\n"-separated
    /// paragraph, and with <paramref name="wrap"/> each paragraph broken greedily at spaces (or
    /// before a wide character) so no line is wider than <paramref name="maxWidth"/>. A word too long
    /// for a line is broken between characters, never inside a surrogate pair.
    /// </summary>
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, start, paragraphEnd, fontSize, wrap ? maxWidth : float.PositiveInfinity, measurer, lines);
            start = end + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        var whole = measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize);
        if (whole <= maxWidth || maxWidth <= 0f)
        {
            lines.Add(new TextLine(start, end - start, whole));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var breakEnd = -1;
            var breakNext = -1;
            var fitEnd = lineStart;
            var i = lineStart;
            while (i < end)
            {
                var next = i + (char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1);
                // A break before this character is possible even when the character itself no longer fits.
                if (text[i] == ' ')
                {
                    (breakEnd, breakNext) = (i, i + 1);
                }
                else if (i > lineStart && Rune.TryGetRuneAt(text, i, out var rune) && ApproximateTextMeasurer.IsWide(rune))
                {
                    (breakEnd, breakNext) = (i, i);
                }

                if (fitEnd > lineStart && measurer.MeasureWidth(text.AsSpan(lineStart, next - lineStart), fontSize) > maxWidth)
                {
                    break;
                }

                fitEnd = next;
                i = next;
            }

            if (i >= end)
            {
                AddLine(text, lineStart, end, fontSize, measurer, lines);
                break;
            }

            if (breakEnd > lineStart)
            {
                AddLine(text, lineStart, breakEnd, fontSize, measurer, lines);
                lineStart = breakNext;
            }
            else
            {
                AddLine(text, lineStart, fitEnd, fontSize, measurer, lines);
                lineStart = fitEnd;
            }

            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private static void AddLine(string text, int start, int end, float fontSize, ITextMeasurer measurer, List<TextLine> lines)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        lines.Add(new TextLine(start, end - start, measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize)));
    }
}
