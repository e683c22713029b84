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
            using (var add = Process.Start(xauth!, ["-q", "-f", cookies, "add", ":0", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray())]))
            {
                add.WaitForExit();
            }

            using var server = PrivateXServer.Start(xvfb!, $"-auth {cookies}");
            Skip.If(server is null, "Xvfb did not start");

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
    public void Run_FramesAndScreenshot_SavesTheLitPlaceholderViewWithPlusXOnTheRight(string extra, int width, int height)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var path = WindowWorld.ShotPath($"program-{width}x{height}");
        File.Delete(path);

        var (code, output) = RunProgram($"--frames 60 --screenshot {path} {extra}", Environment.GetEnvironmentVariable("DISPLAY"));

        Assert.True(code == 0, output);
        var picture = Picture.Load(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // The red marker box stands right of the track's middle, the blue one left of it.
        var middle = width / 2f;
        var blue = picture.Find(c => c.B > 180 && c.R < 110 && c.G < 140);
        var red = picture.Find(c => c.R > 200 && c.G < 110 && c.B < 110);
        Assert.True(blue.Count > 200, $"blue pixels: {blue.Count}");
        Assert.True(blue.Right < middle, $"blue reaches {blue.Right}");
        // A landscape window sees the portrait view's width in its middle, with more at the sides.
        var lane = MathF.Min(width, height * 1080f / 1920f);
        var farRight = 0;
        var farLeft = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = picture[x, y];
                if (c.R > 200 && c.G < 110 && c.B < 110)
                {
                    farRight += x > middle + (0.07f * lane) ? 1 : 0;
                    farLeft += x < middle - (0.07f * lane) ? 1 : 0;
                }
            }
        }

        Assert.True(red.Count > 400, $"red pixels: {red.Count}");
        Assert.True(farRight > 200, $"red pixels right of the runner: {farRight}");
        Assert.Equal(0, farLeft);
        // Lit, not flat: the marker's faces differ in shade.
        Assert.True(DistinctShades(picture, blue) > 1, "the blue box is shaded");
    }

    private static int DistinctShades(Picture picture, Picture.Region region)
    {
        var shades = new HashSet<int>();
        for (var y = region.Top; y <= region.Bottom; y++)
        {
            for (var x = region.Left; x <= region.Right; x++)
            {
                Color c = picture[x, y];
                if (c.B > 180 && c.R < 110 && c.G < 140)
                {
                    shades.Add(c.B / 8);
                }
            }
        }

        return shades.Count;
    }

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
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        try
        {
            using var process = Process.Start(start)!;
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
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }
}
