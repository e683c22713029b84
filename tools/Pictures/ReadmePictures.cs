using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Pictures;

/// <summary>
/// The README's pictures from the game's own screenshots: each moment and the landscape view with
/// at most 256 colours (a fraction of the size, the flat colours unchanged), and a strip of the run.
/// </summary>
internal static class ReadmePictures
{
    /// <summary>The moments the game's <c>--shots</c> saves, in the order of a run.</summary>
    public static readonly string[] Moments = ["waiting", "running", "eating", "boosted", "diving", "swimming", "throw", "score", "victory", "fail"];

    /// <summary>The moments in the strip at the top of the README.</summary>
    public static readonly string[] StripMoments = ["running", "eating", "diving", "throw", "victory"];

    public const string LANDSCAPE = "landscape";
    public const string STRIP = "strip";

    private const int STRIP_HEIGHT = 320;
    private const int STRIP_GAP = 6;

    private static readonly PngEncoder encoder = new()
    {
        ColorType = PngColorType.Palette,
        CompressionLevel = PngCompressionLevel.BestCompression,
        // Without dithering the game's flat areas stay flat, which is what makes them small.
        Quantizer = new WuQuantizer(new QuantizerOptions { MaxColors = 256, Dither = null }),
    };

    /// <summary>
    /// Writes every moment into <paramref name="output"/>: the failure from <paramref name="loseShots"/>,
    /// the rest from <paramref name="winShots"/>; the landscape picture; and the strip.
    /// </summary>
    public static void Make(string winShots, string loseShots, string landscape, string output)
    {
        Directory.CreateDirectory(output);
        foreach (var moment in Moments)
        {
            using var shot = Image.Load<Rgba32>(Shot(moment == "fail" ? loseShots : winShots, moment));
            Save(shot, output, moment);
        }

        using (var wide = Image.Load<Rgba32>(landscape))
        {
            Save(wide, output, LANDSCAPE);
        }

        using var strip = Strip(winShots);
        Save(strip, output, STRIP);
    }

    /// <summary>The strip's moments side by side at <see cref="STRIP_HEIGHT"/> pixels high, a white gap between them.</summary>
    public static Image<Rgba32> Strip(string shots)
    {
        var frames = StripMoments.Select(moment => Image.Load<Rgba32>(Shot(shots, moment))).ToList();
        try
        {
            var width = frames[0].Width * STRIP_HEIGHT / frames[0].Height;
            var strip = new Image<Rgba32>((width * frames.Count) + (STRIP_GAP * (frames.Count - 1)), STRIP_HEIGHT, new Rgba32(255, 255, 255, 255));
            for (var i = 0; i < frames.Count; i++)
            {
                frames[i].Mutate(frame => frame.Resize(width, STRIP_HEIGHT, KnownResamplers.Lanczos3));
                var left = i * (width + STRIP_GAP);
                strip.Mutate(canvas => canvas.DrawImage(frames[i], new Point(left, 0), 1f));
            }

            return strip;
        }
        finally
        {
            frames.ForEach(frame => frame.Dispose());
        }
    }

    private static string Shot(string folder, string moment)
    {
        var path = Path.Combine(folder, moment + ".png");
        return File.Exists(path) ? path : throw new FileNotFoundException($"the run saved no picture of the moment '{moment}'", path);
    }

    private static void Save(Image<Rgba32> image, string folder, string name)
    {
        // The screenshots are opaque; dropping the alpha channel leaves only colours to choose the palette from.
        image.Mutate(picture => picture.BackgroundColor(Color.White));
        image.SaveAsPng(Path.Combine(folder, name + ".png"), encoder);
    }
}
