/*
 * Ends game processes in rough ways and checks what they leave behind: exit code, output,
 * recording and preferences. Each test starts the game through Start, which removes DISPLAY unless
 * the test supplies one, and collects the result with GameProcess.Finish. Where the run must be
 * under way first, WaitForStart reads standard error until the start line appears. Everything a
 * test writes lies under one temporary folder, made in the constructor and removed in Dispose.
 */
using System.Diagnostics;
using BellyFlop;
using Desktop.TestSupport;
using Engine.Input;

namespace Game.Desktop.Tests.Launcher;

/// <summary>
/// Runs cut short from outside, as processes: a recording that cannot be written, a kill, a lost
/// display, a closed or full output. Each ends soundly and leaves a valid replay and the preferences.
/// </summary>
public sealed class RunEndingTests : IDisposable
{
    private const string STARTED_LINE = "Client初始化完成!!!";

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's recording or
    /// preferences.
    /// </summary>
    private readonly string folder = GameProcess.TempPath("ending");

    public RunEndingTests() => Directory.CreateDirectory(folder);

    private string Record => Path.Combine(folder, "run.txt");

    private string DataFolder => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The limit set by ulimit survives exec and so applies to the game. 100000 frames are meant to
    /// outgrow it, so the recording fails in the middle of the run.
    /// </summary>
    [Fact]
    public void RecordingPastTheFileSizeLimit_IsOneError_ThenACleanEndWithItsOwnCode_AndAValidReplay()
    {
        // The runtime's write-xor-execute maps its code through a file, which the limit would refuse too.
        using var run = Start($"ulimit -f 200; exec \"$@\"", [("DOTNET_EnableWriteXorExecute", "0")], "--headless", "--frames", "100000", "--stats", "--record", Record, "--data-dir", DataFolder);
        var (code, output, errors) = GameProcess.Finish(run);

        Assert.True(code == ReplayRecorder.WRITE_FAILED_EXIT_CODE, $"exit {code}: {errors}");
        // Later frames must not repeat the failure: Single fails on a second error line as well as
        // on none.
        var error = Assert.Single(errors.Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"--record '{Record}': writing the recording failed: the file reached the size limit", error, StringComparison.Ordinal);
        Assert.True(GameProcess.Stats(output).GetProperty("frames").GetInt32() > 1000);
        Assert.True(File.Exists(Path.Combine(DataFolder, "prefs.json")));
        // The file must still parse after the failed write, so the recording may not end in half a
        // line.
        Assert.True(Replay.Parse(File.ReadAllBytes(Record)).Frames.Count > 1000);
    }

    [Fact]
    public void KilledRecordingRun_LeavesAValidReplay()
    {
        using var run = Start(null, [], "--headless", "--frames", "2000000000", "--record", Record, "--data-dir", DataFolder);
        WaitForStart(run);

        // On Unix, Kill sends SIGKILL, which a process cannot catch, so nothing can be flushed or
        // closed any more. Only what was already written can make the replay valid.
        run.Kill();
        run.WaitForExit();

        Assert.NotNull(Replay.Parse(File.ReadAllBytes(Record)));
    }

    [Theory]
    [InlineData(">&-")]
    [InlineData(">/dev/full")]
    [InlineData(">&- 2>&-")]
    public void StandardOutputClosedOrFull_NeverFailsTheRun(string redirect)
    {
        // ">&-" closes the descriptor and /dev/full fails each write. In the third case standard
        // error is closed too, so errors stays empty and the exit code alone decides.
        using var run = Start($"exec \"$@\" {redirect}", [], "--headless", "--frames", "5", "--stats", "--data-dir", DataFolder);
        var (code, _, errors) = GameProcess.Finish(run);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.DoesNotContain("exception", errors, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void StandardOutput_CarriesOnlyTheFigures_AndTheLogGoesToStandardError()
    {
        using var run = Start(null, [], "--headless", "--frames", "5", "--stats", "--data-dir", DataFolder);
        var (code, output, errors) = GameProcess.Finish(run);

        Assert.Equal(0, code);
        Assert.StartsWith("stats {", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Contains("[info] " + STARTED_LINE, errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a home not made yet", "")]
    [InlineData("a relative XDG_DATA_HOME", "relative/data")]
    public void Preferences_FollowTheXdgRules_AndTheirFolderIsMade(string what, string xdgDataHome)
    {
        // Neither "home" nor "not-yet" exists, so the game has to make the whole chain of folders
        // down to its preferences.
        var home = Path.Combine(folder, "home", "not-yet");
        // No --data-dir here, since the default place is what is being tested. An empty and a
        // relative XDG_DATA_HOME must both be passed over in favour of .local/share under HOME.
        using var run = Start(null, [("HOME", home), ("XDG_DATA_HOME", xdgDataHome)], "--headless", "--frames", "5");
        var (code, _, errors) = GameProcess.Finish(run);

        Assert.True(code == 0, $"{what}: exit {code}: {errors}");
        Assert.DoesNotContain("[warning]", errors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "belly-flop", "prefs.json")), what);
    }

    [SkippableFact]
    public void LostDisplay_IsOneLine_PreferencesSaved_RecordingFlushed_FiguresPrinted_AndItsOwnCode()
    {
        var xvfb = TestDisplay.FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is needed for a display that goes away");
        // Held without a using declaration, because the server has to go away in the middle of the
        // test and not at its end.
        var server = PrivateXServer.Start(xvfb!, "");
        Skip.If(server is null, "Xvfb did not start");
        // Declared outside the block below, because the game must outlive the server: leaving that
        // block disposes the server while the game is still running.
        Process run;
        using (server)
        {
            run = Start(null, [("DISPLAY", $":{server!.Display}")], "--autoplay", "--stats", "--record", Record, "--data-dir", DataFolder);
            WaitForStart(run);
            // A frame's line is written as the frame starts: with the second line the first frame is done. Then the display goes.
            Assert.True(SpinWait.SpinUntil(() => GameProcess.FrameLines(File.ReadAllText(Record)) > 1, TimeSpan.FromSeconds(60)), "no frame was done");
        }

        using (run)
        {
            var (code, output, errors) = GameProcess.Finish(run);

            Assert.True(code == Engine.Desktop.DesktopHost.DISPLAY_LOST_EXIT_CODE, $"exit {code}: {errors}");
            Assert.Single(errors.Split('\n'), l => l.StartsWith("[error] the connection to the display", StringComparison.Ordinal));
            // The figures are printed on standard output, so they must still come out after the
            // display is gone.
            Assert.True(GameProcess.Stats(output).GetProperty("frames").GetInt32() > 0);
            Assert.True(File.Exists(Path.Combine(DataFolder, "prefs.json")));
            Assert.NotNull(Replay.Parse(File.ReadAllBytes(Record)));
        }
    }

    /// <summary>The program without a display unless <paramref name="environment"/> gives one.</summary>
    private static Process Start(string? shell, (string Name, string? Value)[] environment, params string[] arguments) =>
        GameProcess.Start(shell, [("DISPLAY", null), .. environment], arguments);

    /// <summary>Reads standard error until the game has started.</summary>
    private static void WaitForStart(Process run)
    {
        // ReadLine can block for as long as the game is silent, so it runs on a task that the wait
        // below can give up on. False means that the stream ended before the start line.
        var started = Task.Run(() =>
        {
            while (run.StandardError.ReadLine() is { } line)
            {
                if (line.Contains(STARTED_LINE, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        });
        // The order matters: Result is read only once Wait has succeeded, as it would otherwise
        // block with no time limit.
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)) && started.Result, "the game did not start");
    }
}
