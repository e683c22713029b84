using Raylib_cs;

namespace Desktop.TestSupport;

/// <summary>A saved frame read back for pixel checks (x right, y down, as the window shows it).</summary>
public sealed class Screenshot : IDisposable
{
    private readonly Image image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"unreadable screenshot {path}");
    }

    public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

    public bool IsNear(int x, int y, Color expected, int tolerance = 12)
    {
        var c = At(x, y);
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
    }

    /// <summary>How many pixels of the box [x0, x1] × [y0, y1] match, and the leftmost and rightmost matching columns.</summary>
    public (int Count, int Left, int Right) Matching(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var count = 0;
        var left = int.MaxValue;
        var right = int.MinValue;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (match(At(x, y)))
                {
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        return (count, left, right);
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
