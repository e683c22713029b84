namespace Engine.UI;

/// <summary>Font metrics for laying out texts, in the units the font size is given in.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (one line) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line to the next at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
