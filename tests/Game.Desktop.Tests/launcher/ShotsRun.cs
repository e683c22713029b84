using System.Buffers.Binary;
using Desktop.TestSupport;

namespace Game.Desktop.Tests.Launcher;

/// <summary>
/// A bot's run recorded headless, then replayed in a window on an X server of its own (so runs can
/// go side by side) as fast as it draws, with <c>--shots</c>: the run ends once its result's picture is saved.
/// </summary>
internal static class ShotsRun
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    /// <summary>The pictures' names, in order, after checking each is a picture of the window's size.</summary>
    public static string[] Pictures(string goal)
    {
        var xvfb = TestDisplay.FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is needed for a display of the run's own");
        var replay = GameProcess.TempPath("autoplay-" + goal);
        var shots = GameProcess.TempPath("shots-" + goal);
        try
        {
            var recorded = GameProcess.Run(false, "--headless", "--autoplay", goal, "--frames", "2700", "--size", $"{WIDTH}x{HEIGHT}", "--record", replay);
            Assert.True(recorded.Code == 0, recorded.Errors);
            using var server = PrivateXServer.Start(xvfb!, "");
            Skip.If(server is null, "Xvfb did not start");
            var window = GameProcess.RunOn($":{server!.Display}", shell: null, [], "--replay", replay, "--shots", shots, "--stats", "--fps", "0");

            Assert.True(window.Code == 0, window.Errors);
            Assert.Equal(goal == "win" ? "Victory" : "Fail", GameProcess.Stats(window.Output).GetProperty("result").GetString());
            var taken = Directory.GetFiles(shots).Select(name => Path.GetFileName(name)).Order(StringComparer.Ordinal).ToArray();
            var pictures = taken.Select(name => File.ReadAllBytes(Path.Combine(shots, name))).ToArray();
            Assert.All(pictures, png => Assert.Equal((WIDTH, HEIGHT), SizeOf(png)));
            // Each moment is a different frame.
            Assert.Equal(taken.Length, pictures.Select(Convert.ToHexString).Distinct().Count());
            return taken;
        }
        finally
        {
            File.Delete(replay);
            if (Directory.Exists(shots))
            {
                Directory.Delete(shots, recursive: true);
            }
        }
    }

    /// <summary>The width and height in a PNG's header.</summary>
    private static (int Width, int Height) SizeOf(byte[] png)
    {
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
