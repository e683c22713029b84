using System.Numerics;
using System.Text;
using Engine.Logging;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// The user-interface font: DejaVu Sans Bold rasterised once, or the renderer's built-in font where
/// it is missing. It measures texts for the layout exactly as it draws them.
/// </summary>
/// <remarks>Characters the font lacks draw as its "?" glyph. Needs the window open; dispose before it closes.</remarks>
public sealed class UIFont : ITextMeasurer, IDisposable
{
    /// <summary>The rasterised size: the largest text on a 1080 × 1920 window stays sharp, smaller ones use the mipmaps.</summary>
    public const int BASE_SIZE = 112;

    private const float LINE_SPACING = 1.2f;
    private const int REPLACEMENT = '?';

    private readonly Font font;
    private readonly bool ownsFont;
    private readonly Dictionary<int, int> indexOf = [];
    private readonly Rectangle[] sources;
    private readonly Vector2[] offsets;
    private readonly float[] advances;
    private readonly int fallbackIndex;
    private readonly float padding;
    private bool disposed;

    private UIFont(Font font, bool ownsFont, string name, float spacing)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        Name = name;
        var count = font.GlyphCount;
        sources = new Rectangle[count];
        offsets = new Vector2[count];
        advances = new float[count];
        padding = font.GlyphPadding;
        unsafe
        {
            for (var i = 0; i < count; i++)
            {
                var glyph = font.Glyphs[i];
                var rec = font.Recs[i];
                indexOf.TryAdd(glyph.Value, i);
                sources[i] = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding));
                offsets[i] = new Vector2(glyph.OffsetX - padding, glyph.OffsetY - padding);
                advances[i] = (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
            }
        }

        fallbackIndex = indexOf.GetValueOrDefault(REPLACEMENT, 0);
    }

    /// <summary>Which font was loaded: its file, or "built-in".</summary>
    public string Name { get; }

    public bool IsBuiltIn => !ownsFont;

    /// <summary>The atlas the glyphs are drawn from.</summary>
    internal Texture2D Texture => font.Texture;

    /// <summary>Loads DejaVu Sans Bold found through fontconfig, or falls back to the built-in font with a warning.</summary>
    public static UIFont Load(Log log) => Load(log, Prepare());

    /// <summary>Loads the TrueType font <paramref name="file"/>, or falls back to the built-in font with a warning.</summary>
    public static UIFont Load(Log log, string file) => Load(log, FontAtlas.Prepare(file, BASE_SIZE, Codepoints()));

    /// <summary>Finds and rasterises the font without the window, on any thread: the part of loading that takes time.</summary>
    public static FontAtlas Prepare() => FontAtlas.Prepare(BASE_SIZE, Codepoints());

    /// <summary>Uploads a prepared font, or falls back to the built-in font with its warning; the window must be open.</summary>
    public static UIFont Load(Log log, FontAtlas prepared)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Problem is { } problem)
        {
            log.Warning(problem);
            return BuiltIn();
        }

        var loaded = prepared.Upload(BASE_SIZE);
        if (loaded.Texture.Id == 0)
        {
            Raylib.UnloadFont(loaded);
            log.Warning($"the font '{prepared.File}' could not be uploaded; texts use the built-in font");
            return BuiltIn();
        }

        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        return new UIFont(loaded, ownsFont: true, prepared.File, spacing: 0f);
    }

    // The built-in font is a pixel font spaced one pixel apart at its size, as raylib draws it.
    private static UIFont BuiltIn() => new(Raylib.GetFontDefault(), ownsFont: false, "built-in", spacing: 1f);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += advances[IndexOf(rune)];
        }

        return width * fontSize / font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LINE_SPACING;

    /// <summary>Draws one line with the top of its glyph box at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Color tint)
    {
        var raylib = default(RaylibCanvasDrawing);
        DrawLine(ref raylib, text, topLeft, pixelSize, tint);
    }

    internal void DrawLine<TDrawing>(ref TDrawing drawing, ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Color tint)
        where TDrawing : struct, ICanvasDrawing
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var scale = pixelSize / font.BaseSize;
        var x = topLeft.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = IndexOf(rune);
            if (!Rune.IsWhiteSpace(rune))
            {
                var source = sources[index];
                var offset = offsets[index];
                var target = new Rectangle(x + (offset.X * scale), topLeft.Y + (offset.Y * scale), source.Width * scale, source.Height * scale);
                drawing.Texture(font.Texture, source, target, tint);
            }

            x += advances[index] * scale;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    private int IndexOf(Rune rune) => indexOf.TryGetValue(rune.Value, out var index) ? index : fallbackIndex;

    /// <summary>Latin text with its common punctuation, currency and arrows; other scripts fall back to "?".</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2190, 0x2195);
        list.AddRange([0x20AC, 0x2122, 0x2605, 0x2606, 0x2713, 0x2715, 0x2764, 0x25B6, 0x25C0]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
