/*
 * Keeps the README and its pictures in step: the image links it contains must point to existing
 * files and cover the expected moments, and the files must have the right size and stay small in
 * total. These tests read the repository itself, found by walking up from the test's folder. The
 * strip test works apart from that, on flat pictures it writes to a temporary folder.
 */
using System.Text.RegularExpressions;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Pictures.Tests;

public sealed partial class ReadmePicturesTests
{
    private const long MAX_TOTAL_BYTES = 1_500_000;

    private static readonly string root = RepositoryRoot();

    [Fact]
    public void EveryPictureTheReadmeNames_Exists()
    {
        var named = NamedPictures();

        // Assert.All passes on an empty list, so without this line a README with no matching links
        // would go unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, path => Assert.True(File.Exists(Path.Combine(root, path)), $"the README shows {path}, which is missing: run tools/pictures.sh"));
    }

    [Fact]
    public void TheReadmeShowsEveryMoment_TheLandscapeViewAndTheStrip()
    {
        var named = NamedPictures().Select(Path.GetFileNameWithoutExtension).ToHashSet();

        Assert.All(ReadmePictures.Moments.Append(ReadmePictures.LANDSCAPE).Append(ReadmePictures.STRIP), name => Assert.Contains(name, named));
    }

    [Fact]
    public void ThePictures_ArePortraitMomentsAtTheGamesSize_AndLightTogether()
    {
        var folder = Path.Combine(root, "docs", "pictures");
        foreach (var moment in ReadmePictures.Moments)
        {
            // Identify reads the picture's size without decoding its pixels.
            var info = Image.Identify(Path.Combine(folder, moment + ".png"));
            Assert.Equal((540, 960), (info.Width, info.Height));
        }

        // Counts each PNG directly in the folder, also those that aren't moments.
        var total = Directory.GetFiles(folder, "*.png").Sum(path => new FileInfo(path).Length);
        Assert.True(total < MAX_TOTAL_BYTES, $"the README's pictures take {total} bytes");
    }

    [Fact]
    public void Strip_PutsTheMomentsSideBySide_AtItsHeight()
    {
        var folder = Path.Combine(Path.GetTempPath(), "strip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Each moment a flat colour of its own, so where each one landed can be read off.
            for (var i = 0; i < ReadmePictures.StripMoments.Length; i++)
            {
                // The reds are 40, 80, 120 and so on, which fit a byte for up to six moments.
                using var shot = new Image<Rgba32>(540, 960, new Rgba32((byte)(40 * (i + 1)), 0, 0, 255));
                shot.SaveAsPng(Path.Combine(folder, ReadmePictures.StripMoments[i] + ".png"));
            }

            using var strip = ReadmePictures.Strip(folder);

            Assert.Equal(320, strip.Height);
            // Scaling 540 × 960 down to a height of 320 gives a width of 180.
            var width = 540 * 320 / 960;
            for (var i = 0; i < ReadmePictures.StripMoments.Length; i++)
            {
                // Pictures start 186 pixels apart, 180 plus a gap of 6, so the centres sampled are
                // at x 90, 276, 462 and on.
                Assert.Equal(40 * (i + 1), strip[(i * (width + 6)) + (width / 2), 160].R);
            }

            Assert.Equal(new Rgba32(255, 255, 255, 255), strip[width + 3, 160]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The pictures the README shows: the targets of its image links.</summary>
    private static List<string> NamedPictures() =>
        [.. ImageLink().Matches(File.ReadAllText(Path.Combine(root, "README.md"))).Select(match => match.Groups[1].Value)];

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Stops at the nearest folder holding a README.md; past the top of the drive Parent is
        // null, which ends the loop and leads to the exception.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("no README.md above the test's folder");
    }

    /// <summary>
    /// Group 1 is the link's target: "![Start](a/b.png)" yields "a/b.png". A link with a title
    /// after the target doesn't match.
    /// </summary>
    [GeneratedRegex(@"!\[[^\]]*\]\(([^)\s]+)\)")]
    private static partial Regex ImageLink();
}
