/*
 * Plays replays through the built game without a window and checks the figures that --stats
 * prints. Replays are written by hand with ProgramRun.TapThenDrag or recorded by the game, put in
 * temporary files and deleted in the end. The state hash is the main tool: it must differ when the
 * input differs and agree when the same recording is played again. The remaining tests fix which
 * limit ends a run and which figures are present, null or in range.
 */
using System.Text.Json;

namespace Game.Desktop.Tests.Launcher;

/// <summary>Replays and figures through the built program, headless, each run its own process.</summary>
public sealed class ReplayProgramTests
{
    /// <summary>
    /// Compared as a sequence with the JSON's properties, so order counts as well as names: a new,
    /// renamed or moved figure must be changed here too.
    /// </summary>
    private static readonly string[] statsFields =
        ["result", "levels", "wins", "losses", "frames", "frameMsP50", "frameMsP99", "allocBytesPerFrame", "firstFrameAt", "liveObjects", "weight", "stateHash"];

    [Fact]
    public void HandWrittenReplay_TapThenSteadyDrag_PlaysToItsEnd_AndTheDragSteers()
    {
        var dragged = ProgramRun.TapThenDrag(waitFrames: 20, dragPixels: 150f, dragFrames: 60, restFrames: 30);
        var straight = ProgramRun.TapThenDrag(waitFrames: 20, dragPixels: 0f, dragFrames: 60, restFrames: 30);
        var draggedPath = ProgramRun.WriteTemp(dragged);
        var straightPath = ProgramRun.WriteTemp(straight);
        try
        {
            var (code, output, errors) = ProgramRun.Run(false, "--headless", "--replay", draggedPath, "--stats");
            var (straightCode, straightOutput, _) = ProgramRun.Run(false, "--headless", "--replay", straightPath, "--stats");

            Assert.True(code == 0, errors);
            Assert.Equal(0, straightCode);
            var stats = ProgramRun.Stats(output);
            // Without --frames the replay alone decides the length, so the frames reported must
            // equal the frame lines in the text.
            Assert.Equal(ProgramRun.FrameLines(dragged), stats.GetProperty("frames").GetInt32());
            // "Playing" shows that the tap started the level and that the replay ran out before it
            // was won or lost.
            Assert.Equal("Playing", stats.GetProperty("result").GetString());
            Assert.Equal(1, stats.GetProperty("levels").GetInt32());
            // Same frames and taps: only the sideways drag tells the two runs apart.
            Assert.NotEqual(ProgramRun.Stats(straightOutput).GetProperty("stateHash").GetString(), stats.GetProperty("stateHash").GetString());
        }
        finally
        {
            File.Delete(draggedPath);
            File.Delete(straightPath);
        }
    }

    [Fact]
    public void RecordedReplay_PlayedInTwoProcesses_GivesTheRecordedRunsHash()
    {
        var source = ProgramRun.WriteTemp(ProgramRun.TapThenDrag(waitFrames: 15, dragPixels: -120f, dragFrames: 90, restFrames: 200));
        var recorded = ProgramRun.TempPath("recorded") + ".txt";
        try
        {
            // Plays the hand-written replay and records it in the same run, so the figures and the
            // recording describe the same frames.
            var (code, output, errors) = ProgramRun.Run(false, "--headless", "--replay", source, "--record", recorded, "--stats");
            Assert.True(code == 0, errors);
            var original = ProgramRun.Stats(output);
            var lines = File.ReadAllLines(recorded);
            Assert.Equal("# belly-flop replay 1", lines[0]);
            Assert.Equal("# seed 1 size 540x960", lines[1]);
            Assert.Matches("^# course Level1 hash [0-9a-f]{16}$", lines[2]);
            // Three header lines come first, then one line for each frame: a run of 300 frames
            // would leave 303 lines.
            Assert.Equal(original.GetProperty("frames").GetInt32(), lines.Length - 3);

            var first = ProgramRun.Run(false, "--headless", "--replay", recorded, "--stats");
            // The seed and size given here contradict the recording's header of seed 1 and
            // 540x960. An equal hash shows that they do not change how the replay plays.
            var second = ProgramRun.Run(false, "--headless", "--replay", recorded, "--stats", "--seed", "99", "--size", "800x600");

            Assert.Equal((0, 0), (first.Code, second.Code));
            var hash = original.GetProperty("stateHash").GetString();
            Assert.Equal(hash, ProgramRun.Stats(first.Output).GetProperty("stateHash").GetString());
            Assert.Equal(hash, ProgramRun.Stats(second.Output).GetProperty("stateHash").GetString());
        }
        finally
        {
            File.Delete(source);
            File.Delete(recorded);
        }
    }

    [Fact]
    public void ReplayEndsAtFrames_WhenThatComesFirst()
    {
        // The replay has to be longer than the 25 frames allowed below, or its own end would stop
        // the run and the limit would go untested.
        var path = ProgramRun.WriteTemp(ProgramRun.TapThenDrag(waitFrames: 20, dragPixels: 10f, dragFrames: 20, restFrames: 20));
        try
        {
            var (code, output, _) = ProgramRun.Run(false, "--headless", "--replay", path, "--frames", "25", "--stats");

            Assert.Equal(0, code);
            Assert.Equal(25, ProgramRun.Stats(output).GetProperty("frames").GetInt32());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(150)]
    public void Stats_AreTheLastLine_WithExactlyTheFields(int frames)
    {
        // Taken just before and just after the process, in milliseconds since the Unix epoch, to
        // bracket the firstFrameAt it reports.
        var launched = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        var (code, output, errors) = ProgramRun.Run(false, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--stats");
        var exited = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

        Assert.True(code == 0, errors);
        var stats = ProgramRun.Stats(output);
        Assert.Equal(statsFields, stats.EnumerateObject().Select(p => p.Name));
        Assert.Equal("WaitStart", stats.GetProperty("result").GetString());
        Assert.Equal((1, 0, 0, frames), (stats.GetProperty("levels").GetInt32(), stats.GetProperty("wins").GetInt32(), stats.GetProperty("losses").GetInt32(), stats.GetProperty("frames").GetInt32()));
        var p50 = stats.GetProperty("frameMsP50").GetDouble();
        // double.Epsilon is the smallest positive double, so the median must be above zero, and it
        // may at most equal the 99th percentile.
        Assert.InRange(p50, double.Epsilon, stats.GetProperty("frameMsP99").GetDouble());
        var allocation = stats.GetProperty("allocBytesPerFrame");
        // The figure is null for the run of 30 frames and a number for the run of 150; the two
        // cases lie on either side of 120.
        Assert.Equal(frames > 120 ? JsonValueKind.Number : JsonValueKind.Null, allocation.ValueKind);
        // Wall-clock time, after the launch and before the exit.
        Assert.InRange(stats.GetProperty("firstFrameAt").GetDouble(), launched, exited);
        Assert.InRange(stats.GetProperty("liveObjects").GetInt32(), 100, 100_000);
        // No food eaten: the read-out shows the least weight.
        Assert.Equal(100, stats.GetProperty("weight").GetInt32());
        Assert.Matches("^[0-9a-f]{16}$", stats.GetProperty("stateHash").GetString());
    }

    [Fact]
    public void Stats_OfARunOfOneFrame_HaveNoMomentOfTheFirstFrameDrawn()
    {
        var (code, output, errors) = ProgramRun.Run(false, "--headless", "--frames", "1", "--stats");

        Assert.True(code == 0, errors);
        // The property must be there with a null value; GetProperty throws if it is left out.
        Assert.Equal(JsonValueKind.Null, ProgramRun.Stats(output).GetProperty("firstFrameAt").ValueKind);
    }
}
