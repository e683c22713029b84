using System.Text;

namespace Engine.UI;

/// <summary>
/// Deterministic metrics without a font, for headless runs: every character is 0.6 of the font
/// size wide, wide (East Asian) characters a whole font size, and lines are 1.2 font sizes apart.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float NARROW_ADVANCE = 0.6f;
    public const float WIDE_ADVANCE = 1f;
    public const float LINE_SPACING = 1.2f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += IsWide(rune) ? WIDE_ADVANCE : NARROW_ADVANCE;
        }

        return width * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LINE_SPACING;

    /// <summary>Ideographs, kana, hangul and full-width forms: the characters that take a full square.</summary>
    public static bool IsWide(Rune rune) => rune.Value is (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFF60) or (>= 0x20000 and <= 0x3FFFD);
}
