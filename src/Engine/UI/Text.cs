using System.Numerics;
using Engine.Maths;

namespace Engine.UI;

/// <summary>A string drawn in the user-interface font inside the element's rectangle.</summary>
/// <remarks>Any UTF-8 text; characters the font lacks show as its replacement glyph.</remarks>
public sealed class Text : Graphic
{
    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Value = "";

    /// <summary>The height of a line of capitals and descenders, in canvas units.</summary>
    public float FontSize = 56f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines that are wider than the rectangle at spaces (or inside a word too long for a line).</summary>
    public bool Wrap = true;

    public TextEffect Effect;

    public Rgba EffectColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The offset of the shadow, or the reach of the outline, in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance = new(3f, -3f);

    /// <summary>Breaks <see cref="Value"/> into lines for the rectangle's width with <paramref name="measurer"/>.</summary>
    public void LayOutLines(ITextMeasurer measurer, List<TextLine> lines) =>
        TextLayout.BreakLines(Value, FontSize, RectTransform.Rect.Width, Wrap, measurer, lines);
}
