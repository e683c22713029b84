/*
 * Launches the game's command line in the test process with one bad --replay or --record target
 * and checks the exit code and the exact message. The constructor lays out a folder with a
 * preference file, a course and a replay, so the target is the one thing wrong with a run. Make,
 * Link and Deleted turn a case's wording into a path, and Launch runs the command under a time
 * limit. The record test also compares Contents before and after. xUnit builds a new instance for
 * each case, so every case starts from fresh files and Dispose clears them away.
 */
using BellyFlop;
using Engine.Logging;
using Mono.Unix.Native;

namespace Game.Desktop.Tests.Launcher;

/// <summary>
/// Replay and record targets that are not what they should be: each one error naming the option,
/// the file and what is wrong, exit code 2, before anything opens; nothing hangs and no file the
/// run reads is touched.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string folder = ProgramRun.TempPath("hostile");
    private readonly string dataFolder;
    private readonly string prefs;
    private readonly string course;
    private readonly string replay;

    public HostileFileTests()
    {
        Directory.CreateDirectory(folder);
        dataFolder = Path.Combine(folder, "data");
        Directory.CreateDirectory(dataFolder);
        prefs = Path.Combine(dataFolder, "prefs.json");
        // The text only has to be recognisable: Contents compares it to show that a refused
        // recording left the file alone.
        File.WriteAllText(prefs, "{\"Coin\": \"900\"}");
        course = Path.Combine(folder, "course.json");
        File.WriteAllText(course, "{\"segments\": [{\"length\": 30}], \"water\": {\"length\": 30}, \"finish\": {\"distance\": 12}}");
        replay = Path.Combine(folder, "replay.txt");
        File.WriteAllText(replay, ProgramRun.HEADER + "0.016666668 270 100 0\n");
    }

    /// <summary>
    /// Links inside the folder are removed as links, so /dev/zero and the like are not touched.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The kinds are labels for Make, and one it does not know, such as /dev/null, is itself the
    /// path. A link is judged by what it leads to, hence the device message for the link to
    /// /dev/zero.
    /// </summary>
    [Theory]
    [InlineData("a FIFO", "is not a regular file (a FIFO, a device or a socket)")]
    [InlineData("a link to /dev/zero", "is not a regular file (a FIFO, a device or a socket)")]
    [InlineData("/dev/null", "is not a regular file (a FIFO, a device or a socket)")]
    [InlineData("a folder", "is a folder, not a replay file")]
    [InlineData("a sparse file over 32 MiB", "is larger than 32 MiB, the most a replay may be")]
    [InlineData("nothing", "no such file")]
    public void ReplayTarget_ThatIsNoReplayFile_IsOneErrorWithoutHanging(string kind, string problem)
    {
        var path = Make(kind);

        var (code, message) = Launch("--replay", path);

        Assert.Equal(2, code);
        Assert.Equal($"--replay '{path}': {problem}", message);
    }

    /// <summary>
    /// Several cases reach a file the run reads by another name: a symbolic link, a hard link, a
    /// path with dots in it. Comparing path strings alone would let these through and the recording
    /// would overwrite the file.
    /// </summary>
    [Theory]
    [InlineData("a FIFO", "is not a regular file (a FIFO, a device or a socket): the recording needs a file")]
    [InlineData("/dev/full", "is not a regular file (a FIFO, a device or a socket): the recording needs a file")]
    [InlineData("a folder", "is a folder: the recording needs a file")]
    [InlineData("the preference file", "is the preference file: recording would overwrite it")]
    [InlineData("a link to the preference file", "is the preference file: recording would overwrite it")]
    [InlineData("the preference file, not made yet", "is the preference file: recording would overwrite it")]
    [InlineData("the course", "is the course: recording would overwrite it")]
    [InlineData("a hard link to the course", "is the course: recording would overwrite it")]
    [InlineData("the replay", "is the replay being played: recording would overwrite it")]
    [InlineData("another spelling of the replay", "is the replay being played: recording would overwrite it")]
    public void RecordTarget_ThatIsNoNewFileOrAFileTheRunReads_IsRefusedAndLeftAlone(string kind, string problem)
    {
        // The dotted path goes into data and back out, so it resolves to replay.txt in the same
        // folder; data has to exist for that.
        var path = kind switch
        {
            "the preference file" => prefs,
            "a link to the preference file" => Link(prefs, symbolic: true),
            "the preference file, not made yet" => Deleted(prefs),
            "the course" => course,
            "a hard link to the course" => Link(course, symbolic: false),
            "the replay" => replay,
            "another spelling of the replay" => Path.Combine(folder, ".", "data", "..", "replay.txt"),
            _ => Make(kind),
        };
        // Taken after the switch, because Deleted removes the preference file there; taken
        // earlier, the comparison would fail through the test's own doing.
        var before = Contents();
        // The wording of the kind decides which files the run is given: "a hard link to the
        // course" adds --course, "the replay" adds --replay in place of --frames 3. A new case
        // must carry the right word, or its file is not one the run reads.
        var readsCourse = kind.Contains("course", StringComparison.Ordinal);
        var readsReplay = kind.Contains("replay", StringComparison.Ordinal);
        string[] arguments = [
            .. readsReplay ? new[] { "--replay", replay } : ["--frames", "3"],
            .. readsCourse ? new[] { "--course", course } : [],
            "--headless", "--data-dir", dataFolder, "--record", path];

        var (code, message) = Launch(arguments);

        Assert.Equal(2, code);
        Assert.Equal($"--record '{path}': {problem}", message);
        Assert.Equal(before, Contents());
    }

    /// <summary>
    /// A missing file counts as "-", so creating or deleting one shows up as well as changing its
    /// text.
    /// </summary>
    private string Contents() => string.Join("|", new[] { prefs, course, replay }.Select(f => File.Exists(f) ? File.ReadAllText(f) : "-"));

    private string Make(string kind)
    {
        var path = Path.Combine(folder, "target");
        switch (kind)
        {
            case "a FIFO":
                // Nothing ever writes to this FIFO, so a plain open for reading would block;
                // Launch's time limit turns that into a failure.
                Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));
                return path;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return path;
            case "a folder":
                Directory.CreateDirectory(path);
                return path;
            case "a sparse file over 32 MiB":
                using (var stream = File.Create(path))
                {
                    // 32 << 20 is 33,554,432 bytes, so the file is one byte over the limit.
                    // Setting the length writes no data, and the using block closes the file
                    // before the program looks at it.
                    stream.SetLength((32 << 20) + 1);
                }

                return path;
            case "nothing":
                return path;
            default:
                return kind;
        }
    }

    private string Link(string target, bool symbolic)
    {
        var path = Path.Combine(folder, "link");
        if (symbolic)
        {
            File.CreateSymbolicLink(path, target);
        }
        else
        {
            // A hard link has no target to resolve: only the identity of the file tells that both
            // names are one.
            Assert.Equal(0, Syscall.link(target, path));
        }

        return path;
    }

    private static string Deleted(string path)
    {
        File.Delete(path);
        return path;
    }

    private static (int Code, string Message) Launch(params string[] arguments)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Runs on another thread so that the wait can give up: a hang fails the test after 30
        // seconds instead of stopping the whole suite.
        var run = Task.Run(() => LaunchCommand.Run(arguments, log));
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), "the program hung");
        // Exactly one entry of any level, so an extra warning or information line fails the case
        // too.
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        return (run.Result, entry.Message);
    }
}
