/*
 * Opens a hidden window with two readable icons and one missing file, then asks the xprop program
 * which icon sizes the window system holds. The window has to be alive for that, so the question
 * is put from the Opened event and the answer checked after the run.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop.Tests;

[Collection(WindowCollection.NAME)]
public sealed partial class WindowIconTests
{
    [SkippableFact]
    public void IconPaths_EachReadableSizeReachesTheWindowSystem_AMissingOneIsAWarning()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var xprop = TestDisplay.FindOnPath("xprop");
        Skip.If(xprop is null, "xprop (x11-utils) is missing: it reads the window's icon back");
        var folder = Path.Combine(Path.GetTempPath(), "window-icon-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // ToList writes the images now; left lazy, they would be saved only when something
            // walked the list.
            var paths = new[] { 16, 48 }.Select(size => SavedImage(folder, size)).Append(Path.Combine(folder, "missing.png")).ToList();
            var world = new WindowWorld();
            string? property = null;
            // xprop finds the window by title, so a random part keeps it from picking another one.
            var title = "Icon " + Guid.NewGuid().ToString("N");
            var host = new DesktopHost(world.Runtime, new DesktopOptions { Title = title, Frames = 1, Hidden = true, IconPaths = paths });
            host.Opened += _ => property = Run(xprop!, "-len", "100000", "-name", title, "_NET_WM_ICON");

            Assert.Equal(0, host.Run());

            // Sizes must come back in the order the paths were given, with nothing in place of the
            // missing file.
            Assert.Equal(["16 x 16", "48 x 48"], IconSize().Matches(property!).Select(match => match.Groups[1].Value));
            Assert.Contains(world.Log.Messages(LogLevel.Warning), message => message.Contains("missing.png", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A square of <paramref name="size"/> pixels saved as a PNG with colours only, no alpha, as an icon file may be.</summary>
    private static string SavedImage(string folder, int size)
    {
        var path = Path.Combine(folder, $"icon-{size}.png");
        var image = Raylib.GenImageColor(size, size, Color.Orange);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    private static string Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true })!;
        // Reads to the end before waiting: a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>
    /// Captures the size from headings such as "Icon (16 x 16)"; the window title has no bracket
    /// after "Icon", so it cannot match.
    /// </summary>
    [GeneratedRegex(@"Icon \((\d+ x \d+)\)")]
    private static partial Regex IconSize();
}
