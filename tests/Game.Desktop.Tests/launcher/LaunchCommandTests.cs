/*
 * Hands argument lists straight to LaunchCommand.Run and calls GameLauncher's checks for
 * preferences and content directly, without starting another process. A MemoryLogSink on a Log
 * made for each test catches what is reported, so entries from one case cannot count in another.
 * The command-line tests expect exit code 2 and a single error entry; the other two look at the
 * returned store or problem text. Files and folders used are named by a fresh Guid or made by the
 * system's temporary file call, which keeps runs apart.
 */
using BellyFlop;
using Engine.Logging;
using Engine.Preferences;

namespace Game.Desktop.Tests.Launcher;

/// <summary>The command line in this process: a bad option is reported before anything of the game starts.</summary>
public sealed class LaunchCommandTests
{
    /// <summary>
    /// Each case is one string, cut at '|' into the argument list. "--frames|" therefore passes an
    /// empty value and is reported as '', while "--frames" alone passes none and is reported as
    /// needing one. The second string is only the start of the message, so it may stop before the
    /// reason. Some values sit just past an edge: 2147483648 is one more than the largest int, and
    /// difficulties 0 and 11 lie either side of 1 to 10. '@/dev/zero' has to be reported as an
    /// unknown option, not read as a file of arguments.
    /// </summary>
    [Theory]
    [InlineData("--frames|abc", "--frames 'abc'")]
    [InlineData("--frames|1e20", "--frames '1e20'")]
    [InlineData("--frames|2147483648", "--frames '2147483648'")]
    [InlineData("--frames|", "--frames ''")]
    [InlineData("--frames|-2", "--frames '-2'")]
    [InlineData("--fps|abc", "--fps 'abc'")]
    [InlineData("--fps|1e3", "--fps '1e3'")]
    [InlineData("--screenshot|", "--screenshot ''")]
    [InlineData("--data-dir|", "--data-dir ''")]
    [InlineData("--size|32767x32767", "--size '32767x32767'")]
    [InlineData("--size|16385x960", "--size '16385x960'")]
    [InlineData("--size|0x960", "--size '0x960'")]
    [InlineData("--seed|-1", "--seed '-1'")]
    [InlineData("--scene|Nowhere", "--scene 'Nowhere'")]
    [InlineData("--headless|maybe", "unknown option 'maybe'")]
    [InlineData("--no-such-option", "unknown option '--no-such-option'")]
    [InlineData("--frames", "--frames: needs a value")]
    [InlineData("@/dev/zero", "unknown option '@/dev/zero'")]
    [InlineData("--headless", "--headless: needs --frames N")]
    [InlineData("--headless|--frames|3|--screenshot|x.png", "--screenshot 'x.png'")]
    [InlineData("--autoplay|sometimes", "--autoplay 'sometimes'")]
    [InlineData("--course|Level9", "--course 'Level9': Level9: no such course file, and no shipped course of that name")]
    [InlineData("--course|/dev/null", "--course '/dev/null': /dev/null: not a regular file")]
    [InlineData("--course|random:x", "--course 'random:x': random:x: a generated course is random:SEED")]
    [InlineData("--course|random:-1", "--course 'random:-1': random:-1: a generated course is random:SEED")]
    [InlineData("--course|random:5|--difficulty|0", "--difficulty '0': must be a whole number from 1 to 10")]
    [InlineData("--course|random:5|--difficulty|11", "--difficulty '11': must be a whole number from 1 to 10")]
    [InlineData("--course|endless|--difficulty|x", "--difficulty 'x': must be a whole number from 1 to 10")]
    [InlineData("--difficulty|4", "--difficulty '4': shapes only a generated course")]
    [InlineData("--course|Level2|--difficulty|4", "--difficulty '4': shapes only a generated course")]
    [InlineData("--export-course|/", "--export-course '/': exists: a course is never written over a file")]
    [InlineData("--export-course|", "--export-course ''")]
    public void BadOption_GivesOneErrorNamingOptionAndValue_AndExitCode2(string arguments, string named)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // Split keeps empty pieces by default, which the cases with an empty value depend on.
        var code = LaunchCommand.Run(arguments.Split('|'), log);

        Assert.Equal(2, code);
        // Single allows no second entry of any level, so a bad option that also let something else
        // log would fail.
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith(named, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BadCourseFile_IsOneErrorNamingTheFileAndEntry_BeforeAnyWindow_ExitCode2()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var file = Path.Combine(Path.GetTempPath(), "course-" + Guid.NewGuid().ToString("N") + ".json");
        // The first segment is valid and the second is not, so the index in the message,
        // segments[1], shows that entries are counted from zero and that the right one is named.
        File.WriteAllText(file, "{\"segments\": [{\"length\": 10}, {\"length\": -3}], \"water\": {\"length\": 20}, \"finish\": {\"distance\": 5}}");
        try
        {
            // No display is asked for: the file is checked before anything opens.
            var code = LaunchCommand.Run(["--course", file], log);

            Assert.Equal(2, code);
            var entry = Assert.Single(sink.Entries);
            // The path appears twice: first as the value of the option, then at the head of the
            // course file's own problem. The whole text is compared, so a change to the wording or
            // to the range 0.5 to 1000 has to be made here as well.
            Assert.Equal($"--course '{file}': {file}: segments[1].length: must be a number from 0.5 to 1000, got the number -3", entry.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void NoDataFolderAtAll_KeepsPreferencesInMemory_WithOneWarning()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // Null stands for having no data folder at all; the launcher still has to return a usable
        // store.
        var store = GameLauncher.OpenPreferences(null, log);

        Assert.IsType<MemoryPreferenceStore>(store);
        // Counted before the second store is opened on the same log, so the one warning belongs to
        // the store kept in memory.
        Assert.Contains("kept in memory", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        var folder = Path.Combine(Path.GetTempPath(), "launch-prefs-" + Guid.NewGuid().ToString("N"));
        // With a folder named, the same call gives a store on disk that keeps exactly that path,
        // although nothing has created the folder beforehand.
        var file = Assert.IsType<FilePreferenceStore>(GameLauncher.OpenPreferences(folder, log));
        Assert.Equal(folder, file.DataFolder);
    }

    [Fact]
    public void ContentFolderMissingOrAFile_IsAProblemNamingIt()
    {
        // Only a name: nothing creates this folder, which makes it the missing case.
        var missing = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));
        Assert.Contains($"'{missing}'", GameLauncher.ContentProblem(missing), StringComparison.Ordinal);
        // GetTempFileName also creates the file, so the path exists and is wrong only in not being
        // a folder.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Contains($"'{file}'", GameLauncher.ContentProblem(file), StringComparison.Ordinal);
            // Null means no problem. The temporary folder passes although the test puts no game
            // content in it, so this check is about the folder itself.
            Assert.Null(GameLauncher.ContentProblem(Path.GetTempPath()));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
