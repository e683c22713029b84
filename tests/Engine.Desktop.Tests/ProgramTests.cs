/*
 * Runs the built game as a separate process and judges it by its exit code, its console output and
 * the picture it saves. RunProgram is the path to the process: it gives each run its own data
 * folder, sets or removes DISPLAY, collects both output streams and deletes the folder afterwards.
 * The screenshot test then counts pixels by colour in chosen parts of the picture, so it tolerates
 * small shifts in shape and shade that an exact image comparison would reject.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>The game's executable, run as a process the way a player or a script runs it.</summary>
[Collection(WindowCollection.NAME)]
public sealed class ProgramTests
{
    [Theory]
    [InlineData("--size 10")]
    [InlineData("--size 0x960")]
    [InlineData("--size 540x")]
    [InlineData("--fps -1")]
    [InlineData("--frames -2")]
    public void Run_BadOption_ExitsWithAnErrorNamingIt(string arguments)
    {
        var (code, output) = RunProgram(arguments, display: null);
        Assert.NotEqual(0, code);
        // The option name is the first word, so "--size 0x960" must produce a message containing
        // "--size must".
        Assert.Contains(arguments.Split(' ')[0] + " must", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Run_Headless_RunsItsFramesWithoutAnyDisplay()
    {
        var (code, output) = RunProgram("--headless --frames 30", display: null);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Run_WindowWithoutDisplay_SaysSoAndExitsWithoutCrashing()
    {
        var (code, output) = RunProgram("--frames 5", display: null);
        Assert.Equal(3, code);
        Assert.Contains("no display found", output, StringComparison.Ordinal);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Run_DisplayThatRefusesThisClient_SaysSoAndExitsWithoutCrashing()
    {
        var xvfb = TestDisplay.FindOnPath("Xvfb");
        var xauth = TestDisplay.FindOnPath("xauth");
        Skip.If(xvfb is null || xauth is null, "Xvfb and xauth are needed for a display that asks for a cookie");
        var cookies = Path.GetTempFileName();
        try
        {
            // Writes a random 16-byte cookie, as 32 hex digits, into the file the server will
            // demand cookies from.
            using (var add = Process.Start(xauth!, ["-q", "-f", cookies, "add", ":0", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray())]))
            {
                add.WaitForExit();
            }

            // Disposed at the end of the try block, so the server has been told to stop before the
            // finally block deletes its cookie file.
            using var server = PrivateXServer.Start(xvfb!, $"-auth {cookies}");
            Skip.If(server is null, "Xvfb did not start");

            // XAUTHORITY names a file that does not exist, so the game has no cookie to show and
            // the running server turns it away.
            var (code, output) = RunProgram("--frames 5", $":{server!.Display}", ("XAUTHORITY", "/nonexistent"));

            Assert.True(code == 3, $"exit {code}: {output}");
            Assert.Contains($"the display :{server.Display} refused the connection", output, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(cookies);
        }
    }

    [SkippableTheory]
    [InlineData("", 540, 960)]
    [InlineData("--size 960x540 --fps 0", 960, 540)]
    public void Run_FramesAndScreenshot_SavesTheWaitingRunnerLitInTheMiddle_WithPlusXOnTheRight(string extra, int width, int height)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var path = WindowWorld.ShotPath($"program-{width}x{height}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Removes the picture of an earlier run, so a run that saves nothing cannot pass on an old
        // file.
        File.Delete(path);

        var (code, output) = RunProgram($"--frames 60 --screenshot {path} {extra}", Environment.GetEnvironmentVariable("DISPLAY"));

        Assert.True(code == 0, output);
        var picture = Picture.Load(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var middle = width / 2f;
        // The runner's red shirt over its blue shorts, in the middle of the lower half.
        var band = (int)(0.08f * MathF.Min(width, height * 1080f / 1920f));
        // The band scales with the picture: at 540x960 it is 43, giving columns 227 to 312 and
        // rows 480 to 959; at 960x540 the height limits it to 24, giving columns 456 to 503.
        var shirt = Count(picture, IsShirt, (int)middle - band, (int)middle + band, height / 2, height);
        var shorts = Count(picture, c => c.B > 200 && c.R < 110 && c.G < 140, (int)middle - band, (int)middle + band, height / 2, height);
        Assert.True(shirt > 150, $"shirt pixels: {shirt}");
        Assert.True(shorts > 40, $"shorts pixels: {shorts}");
        // The nearest donut waits left of the middle lane (-x); the others, further and smaller, right of it.
        var reach = 3 * band;
        // At 540x960 the reach is 129 columns to each side of the middle, over rows 345 to 575.
        var left = Count(picture, IsIcing, (int)middle - reach, (int)middle, height * 36 / 100, height * 6 / 10);
        var right = Count(picture, IsIcing, (int)middle, (int)middle + reach, height * 36 / 100, height * 6 / 10);
        // The floor of 20 matters when the right side has no icing at all, as a handful of stray
        // pixels on the left would then satisfy the ratio.
        Assert.True(left > 3 * right && left > 20, $"donut icing left {left}, right {right}");
        // Lit, not flat: the shirt's faces differ in shade.
        Assert.True(DistinctShades(picture, picture.Find(IsShirt), IsShirt) > 1, "the shirt is shaded");
    }

    /// <summary>
    /// Pink: strong red, mid green, and blue at least 16 above green. For example, (230, 170, 200)
    /// matches.
    /// </summary>
    private static bool IsIcing(Color c) => c.R > 220 && c.G is > 150 and < 200 && c.B > 190 && c.B > c.G + 15;

    /// <summary>
    /// The right and bottom bounds are exclusive, unlike the inclusive bounds of a Picture.Region.
    /// </summary>
    private static int Count(Picture picture, Func<Color, bool> match, int left, int right, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                count += match(picture[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Ratios let darker faces match too: (200, 80, 75) passes, as 200 exceeds 176 and 165, and 75
    /// is at least 68. The blue floor keeps out oranges, whose blue lies well below their green.
    /// </summary>
    private static bool IsShirt(Color c) => c.R > 150 && c.R > 2.2f * c.G && c.R > 2.2f * c.B && c.B >= 0.85f * c.G;

    /// <summary>
    /// Groups red into steps of 8, so 200 and 207 count as one shade and 208 as another. Tiny
    /// differences within a step do not pass for shading.
    /// </summary>
    private static int DistinctShades(Picture picture, Picture.Region region, Func<Color, bool> match)
    {
        var shades = new HashSet<int>();
        for (var y = region.Top; y <= region.Bottom; y++)
        {
            for (var x = region.Left; x <= region.Right; x++)
            {
                Color c = picture[x, y];
                if (match(c))
                {
                    shades.Add(c.R / 8);
                }
            }
        }

        return shades.Count;
    }

    /// <summary>
    /// Arguments are split at spaces with no quoting, so a path containing a space would reach the
    /// game as two arguments. A null display means the game is started without one.
    /// </summary>
    private static (int Code, string Output) RunProgram(string arguments, string? display, params (string Name, string Value)[] environment)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "belly-flop-run-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BellyFlop.dll"));
        foreach (var argument in $"{arguments} --data-dir {dataFolder}".Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        if (display is null)
        {
            // The child inherits this process's environment, so DISPLAY has to be taken out
            // explicitly.
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        try
        {
            using var process = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read; reading
            // them in turn could deadlock once the child fills the pipe nobody is reading.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                process.Kill();
                Assert.Fail($"BellyFlop {arguments} did not exit");
            }

            return (process.ExitCode, output + error.Result);
        }
        finally
        {
            // A run that ends early, as on a bad option, may not have created the folder.
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }
}
