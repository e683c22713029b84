/*
 * Replays a run in a real window with --shots and checks the pictures it saves, then compares the
 * window's state hash with that of a headless run of the same input. One test writes its replay
 * from a scripted tap, the other has the headless program record a bot's run first. Both read the
 * results from the --stats output and the shots folder, delete their temporary files in a finally
 * block, and are skipped where there is no display.
 */
using System.Buffers.Binary;
using Engine.Desktop.Tests;

namespace Game.Desktop.Tests.Launcher;

/// <summary>Pictures of a replayed run in the window, and the window's end state against the headless one.</summary>
public sealed class ShotsWindowTests
{
    [SkippableFact]
    public void TapThenNothing_EatsBoostsDivesSwimsAndFails_PicturesOfThoseMoments_AndTheHeadlessHash()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        // Tapped once and left on the middle lane, the character eats the food there, brushes a boost pad, dives, swims and runs out of fat.
        var replay = ProgramRun.WriteTemp(ProgramRun.TapThenDrag(waitFrames: 30, dragPixels: 0f, dragFrames: 0, restFrames: 2500));
        var shots = ProgramRun.TempPath("shots");
        try
        {
            var window = ProgramRun.Run(true, "--replay", replay, "--shots", shots, "--stats", "--fps", "0");
            var headless = ProgramRun.Run(false, "--headless", "--replay", replay, "--stats");

            // The exit code comes first, so a failed run reports its own error text instead of a
            // puzzling parse error from the stats.
            Assert.True(window.Code == 0, window.Errors);
            var stats = ProgramRun.Stats(window.Output);
            Assert.Equal("Fail", stats.GetProperty("result").GetString());
            // Both modes played the same replay, so equal hashes mean that drawing and taking
            // pictures left the simulation unchanged.
            Assert.Equal(ProgramRun.Stats(headless.Output).GetProperty("stateHash").GetString(), stats.GetProperty("stateHash").GetString());
            string[] expected = ["boosted.png", "diving.png", "eating.png", "fail.png", "running.png", "swimming.png", "waiting.png"];
            // GetFiles promises no order, so the names are sorted ordinally to match the expected
            // list, which must stay in that order too.
            Assert.Equal(expected, Directory.GetFiles(shots).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var pictures = expected.Select(name => File.ReadAllBytes(Path.Combine(shots, name))).ToArray();
            Assert.All(pictures, png => Assert.Equal((540, 960), SizeOf(png)));
            // Each moment is a different frame.
            Assert.Equal(expected.Length, pictures.Select(Convert.ToHexString).Distinct().Count());
        }
        finally
        {
            File.Delete(replay);
            // A run that fails early may leave no folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(shots))
            {
                Directory.Delete(shots, recursive: true);
            }
        }
    }

    [SkippableTheory]
    [InlineData("win", new[] { "boosted.png", "diving.png", "eating.png", "running.png", "score.png", "swimming.png", "throw.png", "victory.png", "waiting.png" })]
    [InlineData("lose", new[] { "boosted.png", "diving.png", "eating.png", "fail.png", "running.png", "swimming.png", "waiting.png" })]
    public void AutoplayedRun_RecordedHeadless_ReplayedInTheWindow_TakesThePicturesOfItsMoments(string goal, string[] expected)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        // Recorded headless, the bot's run replays in the window as fast as it can draw, at the recorded frame times.
        var replay = ProgramRun.TempPath("autoplay-" + goal);
        var shots = ProgramRun.TempPath("shots-" + goal);
        try
        {
            var recorded = ProgramRun.Run(false, "--headless", "--autoplay", goal, "--frames", "2700", "--record", replay, "--stats");
            Assert.True(recorded.Code == 0, recorded.Errors);
            var window = ProgramRun.Run(true, "--replay", replay, "--shots", shots, "--stats", "--fps", "0");

            Assert.True(window.Code == 0, window.Errors);
            var stats = ProgramRun.Stats(window.Output);
            Assert.Equal(ProgramRun.Stats(recorded.Output).GetProperty("stateHash").GetString(), stats.GetProperty("stateHash").GetString());
            // The counter is chosen by the goal, so a bot that reached the other ending fails here
            // even though the two hashes agree.
            Assert.True(stats.GetProperty(goal == "win" ? "wins" : "losses").GetInt32() >= 1);
            var taken = Directory.GetFiles(shots).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(expected, taken);
            Assert.All(expected, name => Assert.Equal((540, 960), SizeOf(File.ReadAllBytes(Path.Combine(shots, name)))));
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
        // A PNG opens with 8 signature bytes, then the first chunk's 4-byte length and its type at
        // byte 12; IHDR's width and height follow at 16 and 20, high byte first. For 540 × 960
        // these are 00 00 02 1C and 00 00 03 C0.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
