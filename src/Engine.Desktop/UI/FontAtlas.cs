using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// A font rasterised into an atlas image with all its mipmaps, in memory: nothing here needs the window,
/// so it can be made on a worker while the window opens, and the window only uploads it.
/// </summary>
/// <remarks>
/// The mipmaps are made here by averaging 2 × 2 pixels, which is what the graphics driver would do, but a
/// software driver takes a tenth of a second over a 2048 × 2048 atlas. Owns native memory until uploaded.
/// </remarks>
public sealed unsafe class FontAtlas
{
    // What raylib's own font loading leaves around each glyph.
    private const int PADDING = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;

    private FontAtlas(string file, string? problem)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The font file, or "built-in" when none was found.</summary>
    public string File { get; }

    /// <summary>Why the font cannot be used (the built-in one stands in), or null.</summary>
    public string? Problem { get; }

    /// <summary>DejaVu Sans Bold found through fontconfig, rasterised at <paramref name="size"/> pixels.</summary>
    public static FontAtlas Prepare(int size, int[] codepoints)
    {
        var file = FontLocator.FindDejaVuSansBold();
        return file is null
            ? new FontAtlas("built-in", "DejaVu Sans Bold was not found through fontconfig (install fonts-dejavu-core); texts use the built-in font")
            : Prepare(file, size, codepoints);
    }

    /// <summary>The TrueType font <paramref name="file"/> rasterised at <paramref name="size"/> pixels.</summary>
    public static FontAtlas Prepare(string file, int size, int[] codepoints)
    {
        var atlas = new FontAtlas(file, null);
        if (System.IO.File.Exists(file) && atlas.Rasterise(System.IO.File.ReadAllBytes(file), size, codepoints))
        {
            return atlas;
        }

        return new FontAtlas(file, $"the font '{file}' could not be loaded; texts use the built-in font");
    }

    /// <summary>The font, its texture made from the atlas with its mipmaps; the window must be open. Once only.</summary>
    internal Font Upload(int size)
    {
        if (glyphs is null)
        {
            throw new InvalidOperationException($"the font '{File}' was not rasterised or was uploaded already");
        }

        var font = new Font
        {
            BaseSize = size,
            GlyphCount = GlyphCount,
            GlyphPadding = PADDING,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(image),
        };
        Raylib.UnloadImage(image);
        glyphs = null;
        recs = null;
        return font;
    }

    private int GlyphCount { get; set; }

    private bool Rasterise(byte[] data, int size, int[] codepoints)
    {
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return false;
        }

        GlyphCount = codepoints.Length;
        Rectangle* placed;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &placed, GlyphCount, size, PADDING, 0);
        recs = placed;
        if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            return false;
        }

        image = WithMipmaps(atlas);
        return true;
    }

    /// <summary>The atlas and each half-sized level down to one pixel, in one block as a texture upload takes them.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        const int PIXEL = 2;
        var levels = 1;
        var total = atlas.Width * atlas.Height * PIXEL;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * PIXEL;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        var size = atlas.Width * atlas.Height * PIXEL;
        Buffer.MemoryCopy(atlas.Data, data, size, size);
        var from = data;
        int fw = atlas.Width, fh = atlas.Height;
        for (var level = 1; level < levels; level++)
        {
            var to = from + (fw * fh * PIXEL);
            var tw = Math.Max(1, fw / 2);
            var th = Math.Max(1, fh / 2);
            for (var y = 0; y < th; y++)
            {
                var row0 = from + (2 * y * fw * PIXEL);
                var row1 = from + (Math.Min((2 * y) + 1, fh - 1) * fw * PIXEL);
                var target = to + (y * tw * PIXEL);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = 2 * x * PIXEL;
                    var x1 = Math.Min((2 * x) + 1, fw - 1) * PIXEL;
                    for (var c = 0; c < PIXEL; c++)
                    {
                        target[(x * PIXEL) + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) / 4);
                    }
                }
            }

            from = to;
            fw = tw;
            fh = th;
        }

        var result = new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
        Raylib.UnloadImage(atlas);
        return result;
    }
}
