/*
 * Reads a PNG into managed memory so that tests can ask where a colour shows. Load copies the
 * decoded pixels out of raylib's native buffers and frees those, so a Picture needs no disposal.
 * Find then scans the copy and gathers the matching pixels in a Region, which takes in one pixel
 * per Add.
 */
using Raylib_cs;

namespace Desktop.TestSupport;

/// <summary>The pixels of a PNG, top row first, and the places where a colour shows.</summary>
public sealed class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Rows lie one after another: at a width of 360, pixel (5, 2) is element 725. Keep x below
    /// Width, since a larger one lands in a later row.
    /// </summary>
    public Color this[int x, int y] => pixels[(y * Width) + x];

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"no image at {path}");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels that match, with their centroid and bounds (columns and rows from the top left).</summary>
    public Region Find(Func<Color, bool> match)
    {
        var region = new Region();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (match(this[x, y]))
                {
                    region.Add(x, y);
                }
            }
        }

        return region;
    }

    public sealed class Region
    {
        private long sumX;
        private long sumY;

        public int Count { get; private set; }

        /// <summary>
        /// The extreme start values let the first Add set each bound. Without a match they stay, so
        /// check Count before using them.
        /// </summary>
        public int Left { get; private set; } = int.MaxValue;

        public int Right { get; private set; } = int.MinValue;

        public int Top { get; private set; } = int.MaxValue;

        public int Bottom { get; private set; } = int.MinValue;

        /// <summary>
        /// NaN when nothing matched, as 0f / 0 is.
        /// </summary>
        public float CentroidX => (float)sumX / Count;

        public float CentroidY => (float)sumY / Count;

        public void Add(int x, int y)
        {
            Count++;
            sumX += x;
            sumY += y;
            Left = Math.Min(Left, x);
            Right = Math.Max(Right, x);
            Top = Math.Min(Top, y);
            Bottom = Math.Max(Bottom, y);
        }
    }
}
