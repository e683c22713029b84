/*
 * Pins down the replay text format and the input backends that write and play it. Replay.Parse
 * must turn good text into a header and frames, and answer bad text with a ReplayFormatException
 * that carries the line number. ReplayInput then feeds the frames to a world, where the pressed
 * and released edges follow from the sequence of pointer states. RecordingInput goes the other
 * way, wrapping a live backend and writing what the game saw, and the round trip has to match
 * exactly. Frame times are part of the data, so playback steps the world with NextFrame's value
 * and not a fixed rate.
 */
using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ReplayTests
{
    private const string HEADER = "# belly-flop replay 1\n# seed 7 size 540x960\n";

    /// <summary>
    /// Each row gives the text, the line to be blamed and part of the message. Lines count from 1
    /// and include comments and blank ones: in the last row the header takes 1 and 2, "# fine" 3,
    /// the blank 4, a good frame 5 and the bad one 6. Some numbers are well formed but don't fit a
    /// float: 1e-60 becomes 0, which is no valid frame time, and 1e40 becomes infinite.
    /// </summary>
    [Theory]
    [InlineData("", 1, "must be exactly")]
    [InlineData("# belly-flop replay 2\n# seed 1 size 540x960\n", 1, "must be exactly")]
    [InlineData(" # belly-flop replay 1\n# seed 1 size 540x960\n", 1, "must be exactly")]
    [InlineData("# belly-flop replay 1\n", 2, "is missing")]
    [InlineData("# belly-flop replay 1\n# seed -1 size 540x960\n", 2, "# seed N size WxH")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 0x960\n", 2, "# seed N size WxH")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x16385\n", 2, "# seed N size WxH")]
    [InlineData("# belly-flop replay 1\n# seed 1  size 540x960\n", 2, "# seed N size WxH")]
    [InlineData("# belly-flop replay 1\n# seed 1\n", 2, "# seed N size WxH")]
    [InlineData(HEADER + "0.016 1 2 0\n0 1 2 0\n", 4, "frame time '0' must be greater than 0")]
    [InlineData(HEADER + "-0.016 1 2 0\n", 3, "frame time '-0.016'")]
    [InlineData(HEADER + "1e-60 1 2 0\n", 3, "frame time '1e-60'")]
    [InlineData(HEADER + "NaN 1 2 0\n", 3, "frame time 'NaN'")]
    [InlineData(HEADER + "0,016 1 2 0\n", 3, "frame time '0,016'")]
    [InlineData(HEADER + "0.016 1e40 2 0\n", 3, "the x '1e40'")]
    [InlineData(HEADER + "0.016 1 Infinity 0\n", 3, "the y 'Infinity'")]
    [InlineData(HEADER + "0.016 1 2 3\n", 3, "pointer state '3'")]
    [InlineData(HEADER + "0.016 1 2 +1\n", 3, "pointer state '+1'")]
    [InlineData(HEADER + "0.016 1 2\n", 3, "four fields")]
    [InlineData(HEADER + "0.016 1 2 0 0\n", 3, "four fields")]
    [InlineData(HEADER + "0.016  1 2 0\n", 3, "single spaces")]
    [InlineData(HEADER + "0.016 1 2 0 \n", 3, "four fields")]
    [InlineData(HEADER + "0.016\t1 2 0\n", 3, "four fields")]
    [InlineData(HEADER + "# fine\n\n0.016 1 2 1\r\n0.016 1 2 x\r\n", 6, "pointer state 'x'")]
    public void MalformedText_NamesTheLineAndWhatIsWrong(string text, int line, string problem)
    {
        var error = Assert.Throws<ReplayFormatException>(() => Replay.Parse(text));

        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith($"line {line}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BytesThatAreNotUtf8_NameTheirLine()
    {
        var bytes = Encoding.UTF8.GetBytes(HEADER + "0.016 1 2 0\n0.016 ").Concat(new byte[] { 0xFF, 0x20, 0x32, 0x20, 0x30 }).ToArray();

        var error = Assert.Throws<ReplayFormatException>(() => Replay.Parse(bytes));

        Assert.Equal(4, error.Line);
    }

    [Fact]
    public void WellFormedText_GivesHeaderAndFrames_SkippingCommentsAndBlankLines_ClampingToTheWindow()
    {
        // Packs the tolerated variations into one text: a byte order mark, mixed line endings, the
        // largest seed, blank and space-only lines, exponents and a last line without a line
        // break.
        var text = "\uFEFF# belly-flop replay 1\r\n# seed 18446744073709551615 size 300x200\r\n\r\n# a comment\r\n" +
            "1.5e-2 -10 250.5 2\r\n   \n0.25 150.25 1E2 1\n0.1 999 -0 0";

        var replay = Replay.Parse(Encoding.UTF8.GetBytes(text));

        Assert.Equal(ulong.MaxValue, replay.Seed);
        Assert.Equal((300, 200), (replay.Width, replay.Height));
        // Positions are clamped to the 300x200 window: (-10, 250.5) becomes (0, 200) and 999
        // becomes 300. The states 0, 1 and 2 read as Up, Held and Tapped.
        Assert.Equal(
            [
                new ReplayFrame(0.015f, new Vector2(0f, 200f), PointerState.Tapped),
                new ReplayFrame(0.25f, new Vector2(150.25f, 100f), PointerState.Held),
                new ReplayFrame(0.1f, new Vector2(300f, 0f), PointerState.Up),
            ],
            replay.Frames);
    }

    [Fact]
    public void HeaderAlone_IsAReplayOfNoFrames()
    {
        var replay = Replay.Parse(Replay.Header(3, 540, 960));

        Assert.Equal(3ul, replay.Seed);
        Assert.Empty(replay.Frames);
        Assert.Null(replay.Course);
    }

    [Theory]
    [InlineData("random:5 difficulty 3 hash 0123456789abcdef", "random:5 difficulty 3 hash 0123456789abcdef")]
    [InlineData(null, null)]
    public void CourseLine_ThirdLineAfterTheHeader_IsKeptAsWritten(string? course, string? expected)
    {
        // With a null course the frame itself is on the third line and must still be read as a
        // frame.
        var replay = Replay.Parse(Replay.Header(3, 540, 960, course) + "0.5 1 2 0\n");

        Assert.Equal(expected, replay.Course);
        Assert.Single(replay.Frames);
    }

    [Fact]
    public void CourseLine_LaterThanTheThirdLine_IsAComment()
    {
        var replay = Replay.Parse(HEADER + "# a comment\n# course Level2 hash 0123456789abcdef\n");

        Assert.Null(replay.Course);
    }

    [Fact]
    public void PlayedBack_EachFrameTakesItsTime_AndTheEdgesFollowFromTheStates()
    {
        // The frame times all differ, so a time paired with the wrong frame would show up. The
        // states run 0, 1, 1, 0, 2, 0: up, pressed, still held, released, tapped, up.
        var replay = Replay.Parse(HEADER + "0.3 10 20 0\n0.25 11 20 1\n0.125 12 20 1\n0.0625 13 20 0\n0.03125 14 20 2\n0.015625 15 20 0\n");
        var world = new TestWorld();
        var input = new ReplayInput(replay);
        world.Runtime.SetInput(input);
        var seen = new List<(float Seconds, bool Held, bool Pressed, bool Released, float X)>();

        while (input.FramesLeft > 0)
        {
            // NextFrame supplies the length of the frame and the world then polls the pointer
            // belonging to it, so it must be called once per world frame.
            world.Frame(input.NextFrame());
            var i = world.Runtime.Input;
            seen.Add((world.Runtime.Time.UnscaledDeltaTime, i.PointerHeld, i.PointerPressed, i.PointerReleased, i.PointerPosition.X));
        }

        // A tap sets pressed and released in one frame but never held, and the frame after it
        // shows no second release.
        Assert.Equal(
            [
                (0.3f, false, false, false, 10f),
                (0.25f, true, true, false, 11f),
                (0.125f, true, false, false, 12f),
                (0.0625f, false, false, true, 13f),
                (0.03125f, false, true, true, 14f),
                (0.015625f, false, false, false, 15f),
            ],
            seen);
        // Reading past the last frame is an error, so callers must check FramesLeft first.
        Assert.Throws<InvalidOperationException>(() => input.NextFrame());
    }

    [Fact]
    public void Recorded_TheGameSawWhatTheReplayGivesBack_ToTheBit()
    {
        // Odd frame times and fractions that a short decimal form would not give back exactly.
        var script = new ScriptedInput().Press(0.1, new Vector2(100.1f, 200.3f)).DragTo(new Vector2(-50f, 1234.567f), 0.3).Release().Tap(0.6, new Vector2(33.3f, 44.4f));
        var world = new TestWorld();
        var text = new StringWriter();
        // The header goes in before the recorder is attached, because Parse needs it on the first
        // two lines, ahead of the frames. It takes the size from the screen being recorded, as
        // playback clamps to that size.
        text.Write(Replay.Header(1, world.Runtime.Screen.Width, world.Runtime.Screen.Height));
        world.Runtime.SetInput(new RecordingInput(script, text, world.Runtime.Time, world.Runtime.Screen));
        // The fixed seed gives the same uneven frame times, between 0.005 and 0.025 s, on each
        // run.
        var random = new Random(5);
        var live = new List<(float, bool, bool, bool, Vector2)>();
        for (var i = 0; i < 60; i++)
        {
            world.Frame((float)(0.005 + (random.NextDouble() * 0.02)));
            live.Add(Seen(world.Runtime));
        }

        var replay = Replay.Parse(text.ToString());
        var again = new TestWorld();
        var play = new ReplayInput(replay);
        again.Runtime.SetInput(play);
        var replayed = new List<(float, bool, bool, bool, Vector2)>();
        while (play.FramesLeft > 0)
        {
            again.Frame(play.NextFrame());
            replayed.Add(Seen(again.Runtime));
        }

        // Compares floats without a tolerance: times and positions must survive the trip through
        // text bit for bit.
        Assert.Equal(live, replayed);
        // These three guard the test itself. Two empty or idle recordings would also be equal, so
        // the run has to contain a hold, a tap within one frame and a position clamped to the
        // bottom edge, which the drag to y 1234.567 provides.
        Assert.Contains(live, f => f.Item2);
        Assert.Contains(live, f => f.Item3 && f.Item4);
        Assert.Contains(live, f => f.Item5.Y == world.Runtime.Screen.Height);
    }

    /// <summary>
    /// A replay frame stores a time, a position and a pointer state, with no room for commands. If
    /// Pause reached the live game, playback would run differently, so the recorder filters it,
    /// along with Submit and FocusLost. Mute still passes through.
    /// </summary>
    [Fact]
    public void Recording_HoldsBackTheCommandsAReplayCannotCarry_ButNotMute()
    {
        var world = new TestWorld();
        var commands = new CommandInput { Commands = InputCommand.Pause | InputCommand.Submit | InputCommand.FocusLost | InputCommand.Mute };
        world.Runtime.SetInput(new RecordingInput(commands, new StringWriter(), world.Runtime.Time, world.Runtime.Screen));

        world.Frame();

        Assert.True(world.Runtime.Input.CommandGiven(InputCommand.Mute));
        Assert.False(world.Runtime.Input.CommandGiven(InputCommand.Pause));
        Assert.False(world.Runtime.Input.CommandGiven(InputCommand.Submit));
        Assert.False(world.Runtime.Input.CommandGiven(InputCommand.FocusLost));
    }

    /// <summary>
    /// Reads the state after a frame has run, in the same way for the live and the replayed world,
    /// so the two lists can be compared directly.
    /// </summary>
    private static (float, bool, bool, bool, Vector2) Seen(Runtime runtime)
    {
        var i = runtime.Input;
        return (runtime.Time.UnscaledDeltaTime, i.PointerHeld, i.PointerPressed, i.PointerReleased, i.PointerPosition);
    }

    private sealed class CommandInput : IInputBackend
    {
        public InputCommand Commands { get; init; }

        /// <summary>
        /// Gives the same commands on every poll with the pointer up at the origin, so whatever is
        /// absent from the game's input was removed by the recorder.
        /// </summary>
        public PointerSample Poll(double unscaledTime) => new(Vector2.Zero, false, false, false, false, Commands);
    }
}
