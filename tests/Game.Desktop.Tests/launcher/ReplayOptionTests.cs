/*
 * Runs the launch command inside the test process with bad options and checks how it refuses them.
 * Both tests call Launch, which gathers the log in memory, insists on exit code 2 and a single
 * error entry, and hands back the message. The tests then compare only the beginning of that
 * message, so its tail may vary. Temporary files are removed whether or not the checks pass.
 */
using BellyFlop;
using Engine.Logging;

namespace Game.Desktop.Tests.Launcher;

/// <summary>Bad replays and pictures options: one error naming the option, the file and, for a replay, the line; exit code 2, before anything opens.</summary>
public sealed class ReplayOptionTests
{
    [Theory]
    [InlineData("# belly-flop replay\n# seed 1 size 540x960\n", "line 1: must be exactly '# belly-flop replay 1'")]
    [InlineData("# belly-flop replay 1\r\n# seed 1 size 540x0\r\n", "line 2: must be '# seed N size WxH'")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n\n# c\n0.016 1 2 1\n0.016 1 2 5\n", "line 6: the pointer state '5'")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n0 1 2 1\n", "line 3: the frame time '0' must be greater than 0")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n# course Level1 hash 12\n", "line 3: must be 'TEXT hash H'")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n# course random:4 hash 0123456789abcdef\n", "line 3: must be 'TEXT hash H'")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n# course Level1 hash 0123456789abcdef\n", "its course 'Level1' is not the one it was recorded on (its hash is ")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n# course random:4 difficulty 2 hash 0123456789abcdef\n", "its course 'random:4' is not the one it was recorded on")]
    [InlineData("# belly-flop replay 1\n# seed 1 size 540x960\n# course /no/such/course.json hash 0123456789abcdef\n", "its course cannot be played: /no/such/course.json: no such course file")]
    public void BadReplayFile_OneErrorNamingFileAndLine(string text, string problem)
    {
        var path = ProgramRun.WriteTemp(text);
        try
        {
            var (code, message) = Launch("--replay", path);

            Assert.Equal(2, code);
            // The message is cut to the length of the expected text; Math.Min keeps a shorter
            // message from throwing, so it fails as a plain mismatch.
            Assert.Equal($"--replay '{path}': {problem}", message[..Math.Min(message.Length, $"--replay '{path}': {problem}".Length)]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingReplay_RecordInAMissingFolder_AndShotsHeadlessOrOnAFile_AreOptionErrors()
    {
        // Nothing is created at this path: it serves first as a missing file, then as the missing
        // folder of the recording.
        var missing = ProgramRun.TempPath("missing") + ".txt";
        var file = ProgramRun.WriteTemp(ProgramRun.HEADER);
        try
        {
            Assert.StartsWith($"--replay '{missing}': no such file", Launch("--replay", missing).Message, StringComparison.Ordinal);
            var inMissingFolder = Path.Combine(missing, "out.txt");
            Assert.StartsWith($"--record '{inMissingFolder}': cannot be written", Launch("--headless", "--frames", "1", "--record", inMissingFolder).Message, StringComparison.Ordinal);
            Assert.StartsWith("--shots 'pics': needs the window", Launch("--headless", "--frames", "1", "--shots", "pics").Message, StringComparison.Ordinal);
            Assert.StartsWith($"--shots '{file}': is a file", Launch("--frames", "1", "--shots", file).Message, StringComparison.Ordinal);
            Assert.StartsWith($"--record '{file}': is the replay being played", Launch("--replay", file, "--record", file).Message, StringComparison.Ordinal);
            // Opening the recording would have emptied the replay, so the unchanged text shows
            // that the clash was found before any writing.
            Assert.Equal(ProgramRun.HEADER, File.ReadAllText(file));
            // "pics" is relative to the test process's working directory; the refused option must
            // not have created it there.
            Assert.False(Directory.Exists("pics"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (int Code, string Message) Launch(params string[] arguments)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var code = LaunchCommand.Run(arguments, log);
        Assert.Equal(2, code);
        // Single counts entries of every level, so even an extra information line before the error
        // fails the test.
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        return (code, entry.Message);
    }
}
