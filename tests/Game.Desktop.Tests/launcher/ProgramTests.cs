/*
 * Starts the built game as separate processes and judges each by its exit code and by what it
 * prints. Most tests go through RunProgram, which waits for the end and joins standard output and
 * standard error into one text; the signal test holds the process itself because it must act in
 * the middle of the run. Tests that need an X display start an Xvfb of their own and are skipped
 * where that cannot be had. The screenshot test then loads the saved picture and counts pixels by
 * colour in areas scaled to its size.
 */
using System.Diagnostics;
using Desktop.TestSupport;
using Raylib_cs;

namespace Game.Desktop.Tests.Launcher;

/// <summary>The game's executable, run as a process the way a player or a script runs it.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// The signal test reads standard error up to this text before it sends the signal, so it must
    /// match what the game logs once it has started.
    /// </summary>
    private const string STARTED_LINE = "Client初始化完成!!!";

    [Theory]
    [InlineData("--size 10")]
    [InlineData("--size 0x960")]
    [InlineData("--size 540x")]
    [InlineData("--fps -1")]
    [InlineData("--frames -2")]
    public void Run_BadOption_ExitsWithAnErrorNamingIt(string arguments)
    {
        // Splitting "--size 10" gives "--size" and "10", so the output must hold "--size '10':
        // must". Each case therefore needs exactly one option and one value with a single space
        // between.
        var (code, output) = RunProgram(arguments, display: null);
        Assert.True(code == 2, output);
        var parts = arguments.Split(' ');
        Assert.Contains($"{parts[0]} '{parts[1]}': must", output, StringComparison.Ordinal);
        // Stack trace lines contain " at ", so this rules out an unhandled exception passing for a
        // proper option error.
        Assert.DoesNotContain(" at ", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData(1, "SIGHUP")]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    public void Run_StopSignal_EndsTheRunCleanly(int signal, string name)
    {
        // The game inherits what this process ignores (a script's background job ignores SIGINT, nohup SIGHUP).
        Skip.If(IsIgnoredHere(signal), $"this test process was started with {name} ignored, and so would the game be");
        // A fresh name for each case, so the prefs.json read at the end can only come from this
        // run.
        var dataFolder = Path.Combine(Path.GetTempPath(), "belly-flop-signal-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two billion frames still fit an int, yet are far too many to finish here, so only
            // the signal can end the run in time.
            using var process = GameProcess.Start(null, [("DISPLAY", null)], ["--headless", "--frames", "2000000000", "--data-dir", dataFolder]);
            var output = new List<string>();
            // ReadLine returns null if the game ends early, which leaves the loop instead of
            // hanging; the lines read so far are kept for the failure message.
            while (process.StandardError.ReadLine() is { } line)
            {
                output.Add(line);
                if (line.Contains(STARTED_LINE, StringComparison.Ordinal))
                {
                    break;
                }
            }

            Assert.Equal(0, GameProcess.Signal(process.Id, signal));
            // Standard error is drained while waiting: a full pipe would block the game in a
            // write, and it would never reach its exit.
            var rest = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                // Killed before failing, or the run would go on long after the test.
                process.Kill();
                Assert.Fail($"{name} did not end the run");
            }

            output.Add(rest.Result);
            Assert.True(process.ExitCode == 0, $"{name}: exit {process.ExitCode}: {string.Join('\n', output)}{process.StandardOutput.ReadToEnd()}");
            // The shutdown's save ran: the store's file is whole and holds the game's entries.
            Assert.Contains("\"Coin\"", File.ReadAllText(Path.Combine(dataFolder, "prefs.json")), StringComparison.Ordinal);
        }
        finally
        {
            // The test never creates this folder itself, so it may be missing after an early
            // failure; deleting it then would throw and hide the real cause.
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }

    [Fact]
    public void Run_StandardOutputOnAFullDevice_StillRunsToTheEnd()
    {
        // Each write to /dev/full fails with "no space left". Standard output goes there, so the
        // text returned here holds only standard error.
        var (code, output) = RunProgram("--headless --frames 5", display: null, outputTo: "/dev/full");
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// The second text is the end of the expected message "the display :N has no...". The first
    /// server has GLX switched off, the second a screen only 8 bits deep.
    /// </summary>
    [SkippableTheory]
    [InlineData("-extension GLX", "has no GLX extension")]
    [InlineData("-screen 0 640x480x8", "has no")]
    public void Run_DisplayThatCannotServeOpenGL_SaysWhatIsMissingAndExits3(string serverArguments, string missing)
    {
        var xvfb = TestDisplay.FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is needed for a display without OpenGL");
        using var server = PrivateXServer.Start(xvfb!, serverArguments);
        Skip.If(server is null, "Xvfb did not start");

        var (code, output) = RunProgram("--frames 5", $":{server!.Display}");

        Assert.True(code == 3, $"exit {code}: {output}");
        Assert.Contains($"the display :{server.Display} {missing}", output, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", output, StringComparison.Ordinal);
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
        // Exit code 3 is the same one that the tests with an unusable display expect; the message
        // tells the cases apart and must offer both ways out.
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
            // The 16 bytes of a Guid become 32 hex digits, a random cookie for the server to
            // demand.
            using (var add = Process.Start(xauth!, ["-q", "-f", cookies, "add", ":0", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray())]))
            {
                // The cookie file must be complete before the server starts with it.
                add.WaitForExit();
            }

            using var server = PrivateXServer.Start(xvfb!, $"-auth {cookies}");
            Skip.If(server is null, "Xvfb did not start");

            // Pointing XAUTHORITY at a file that does not exist leaves the game without the
            // cookie, so the server turns it away.
            var (code, output) = RunProgram("--frames 5", $":{server!.Display}", environment: [("XAUTHORITY", "/nonexistent")]);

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
        var xvfb = TestDisplay.FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is needed for a display of the run's own");
        // Its own server: the window tests of this process send real clicks on theirs.
        using var server = PrivateXServer.Start(xvfb!, "");
        Skip.If(server is null, "Xvfb did not start");
        // The size in the name keeps the two cases from overwriting each other. The pictures are
        // not deleted afterwards, so they can be looked at.
        var path = Path.Combine(AppContext.BaseDirectory, "shots", $"program-{width}x{height}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Removes the picture of an earlier run, which could otherwise pass for this one's.
        // Deleting a missing file is no error.
        File.Delete(path);

        var (code, output) = RunProgram($"--frames 60 --screenshot {path} {extra}", $":{server!.Display}");

        Assert.True(code == 0, output);
        var picture = Picture.Load(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        var middle = width / 2f;
        // The runner's red shirt over its blue shorts, in the middle of the lower half.
        var band = (int)(0.08f * MathF.Min(width, height * 1080f / 1920f));
        // For 540x960, band is 8% of 540, cut to 43, so columns 227 to 312 and rows 480 to 959 are
        // searched. For 960x540 the height decides: 8% of 303.75 gives 24, around column 480.
        var shirt = Count(picture, IsShirt, (int)middle - band, (int)middle + band, height / 2, height);
        var shorts = Count(picture, c => c.B > 200 && c.R < 110 && c.G < 140, (int)middle - band, (int)middle + band, height / 2, height);
        Assert.True(shirt > 150, $"shirt pixels: {shirt}");
        Assert.True(shorts > 40, $"shorts pixels: {shorts}");
        // The nearest donut waits left of the middle lane (-x); the others, further and smaller, right of it.
        var reach = 3 * band;
        // At 540x960 the rows run from 345 to 575 and the reach is 129 columns to either side of
        // the middle, so both counts cover areas of equal size.
        var left = Count(picture, IsIcing, (int)middle - reach, (int)middle, height * 36 / 100, height * 6 / 10);
        var right = Count(picture, IsIcing, (int)middle, (int)middle + reach, height * 36 / 100, height * 6 / 10);
        // The floor of 20 matters when right is 0, as the ratio alone would then pass with a
        // single pixel.
        Assert.True(left > 3 * right && left > 20, $"donut icing left {left}, right {right}");
        // Lit, not flat: the shirt's faces differ in shade.
        Assert.True(DistinctShades(picture, picture.Find(IsShirt), IsShirt) > 1, "the shirt is shaded");
    }

    // The walls' lit, fogged pink is near the icing's but saturates red, which the icing never does.
    private static bool IsIcing(Color c) => c.R is > 220 and < 250 && c.G is > 150 and < 200 && c.B > 190 && c.B > c.G + 15;

    /// <summary>
    /// Right and bottom are exclusive, so neighbouring areas share no pixel, and an empty area
    /// counts 0. Bounds are not clamped; callers must stay inside the picture.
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
    /// Ratios rather than fixed values let lit and shaded faces both match. The last condition
    /// rejects orange: (200, 80, 20) passes the red tests, but 20 is below 0.85 * 80 = 68.
    /// </summary>
    private static bool IsShirt(Color c) => c.R > 150 && c.R > 2.2f * c.G && c.R > 2.2f * c.B && c.B >= 0.85f * c.G;

    /// <summary>
    /// Unlike Count, this includes the region's last row and column.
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
                    // Dividing by 8 groups nearly equal reds, so tiny differences make no new
                    // shade: 200 and 207 both give 25, 208 gives 26.
                    shades.Add(c.R / 8);
                }
            }
        }

        return shades.Count;
    }

    /// <summary>Whether <paramref name="signal"/> is ignored in this process (its bit in the SigIgn mask of /proc/self/status).</summary>
    private static bool IsIgnoredHere(int signal)
    {
        // The mask is hexadecimal with signal n at bit n - 1. For SIGINT, 2, a mask ending in 2
        // shifted right by one leaves the lowest bit set, which means ignored.
        var mask = File.ReadLines("/proc/self/status").First(static l => l.StartsWith("SigIgn:", StringComparison.Ordinal))["SigIgn:".Length..].Trim();
        return ((ulong.Parse(mask, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) >> (signal - 1)) & 1) != 0;
    }

    /// <summary>
    /// The returned text is all of standard output followed by all of standard error, so it does
    /// not show the order in which lines of the two were written.
    /// </summary>
    private static (int Code, string Output) RunProgram(string arguments, string? display, string? outputTo = null, params (string Name, string? Value)[] environment)
    {
        // Arguments are cut at spaces with no regard to quotes, so none may contain one; dropping
        // empty entries allows for the trailing space an empty extra leaves. With outputTo, a
        // shell redirects standard output and exec then puts the game in its place, so the exit
        // code is the game's own.
        var (code, output, errors) = GameProcess.RunOn(display, outputTo is null ? null : $"exec \"$@\" > '{outputTo}'", environment, arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return (code, output + errors);
    }
}
