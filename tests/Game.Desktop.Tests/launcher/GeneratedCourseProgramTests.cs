/*
 * Starts the built program as child processes through ProgramRun.Run and judges it by exit code,
 * by the JSON that --stats makes it print and by the files it writes. Stats runs the program and
 * hands back the parsed figures; Export has it write a course to a temporary file and returns the
 * text. Two runs count as the same when their stateHash is equal, two courses when their exported
 * text is. Expected courses and hashes are worked out in the test process with CourseGenerator and
 * CourseWriter, then compared with what the child wrote.
 */
using System.Text.Json;

namespace Game.Desktop.Tests.Launcher;

/// <summary>Generated courses, their export and the endless mode through the built program, headless, each run its own process.</summary>
public sealed class GeneratedCourseProgramTests
{
    /// <summary>
    /// The seed travels as text because it only has to reach the command line; the last one is 2^64
    /// - 1, the largest ulong, which a long could not hold. Difficulties 1 and 10 are the two ends
    /// of the range the option accepts.
    /// </summary>
    [Theory]
    [InlineData("3", "1")]
    [InlineData("123456789", "6")]
    [InlineData("18446744073709551615", "10")]
    public void GeneratedCourse_IsWonByTheBot_AndLostWhenItAvoidsTheFood(string seed, string difficulty)
    {
        var won = Stats("--headless", "--course", "random:" + seed, "--difficulty", difficulty, "--autoplay", "win", "--frames", "3000", "--stats");
        var lost = Stats("--headless", "--course", "random:" + seed, "--difficulty", difficulty, "--autoplay", "lose", "--frames", "3000", "--stats");

        // At least one win, not exactly one, since 3000 frames may leave time for a further round.
        // The strict part is the zero on the other side: a single loss in the winning run, or a
        // single win in the losing one, fails the case.
        Assert.True(won.GetProperty("wins").GetInt32() >= 1, won.ToString());
        Assert.Equal(0, won.GetProperty("losses").GetInt32());
        Assert.True(lost.GetProperty("losses").GetInt32() >= 1, lost.ToString());
        Assert.Equal(0, lost.GetProperty("wins").GetInt32());
    }

    [Fact]
    public void OneSeedAndInput_GiveOneHash_InTwoProcesses_AndTheGameSeedDoesNotShapeTheCourse()
    {
        // Appends the given options to a fixed headless run of 700 frames, so two hashes can
        // differ only through the options passed here.
        string Hash(params string[] more) => Stats(["--headless", "--autoplay", "win", "--frames", "700", "--stats", .. more]).GetProperty("stateHash").GetString()!;

        var first = Hash("--course", "random:77");

        Assert.Equal(first, Hash("--course", "random:77"));
        // This and the next check give the equality above its worth: a hash that ignored the
        // course or its difficulty would pass that one and fail here.
        Assert.NotEqual(first, Hash("--course", "random:78"));
        Assert.NotEqual(first, Hash("--course", "random:77", "--difficulty", "9"));
        // Compares the course text instead of a state hash, because --seed may change the run
        // itself; only the course has to stay the same.
        Assert.Equal(Export("random:77", "--seed", "5"), Export("random:77"));
    }

    [Fact]
    public void ExportedCourse_PlaysTheSameRun_AndAnExistingFileIsNotWrittenOver()
    {
        // The path must not exist yet, since --export-course refuses an existing file with exit
        // code 2, as the second export below relies on.
        var path = ProgramRun.TempPath("course") + ".json";
        try
        {
            var (code, _, errors) = ProgramRun.Run(false, "--course", "random:31", "--difficulty", "7", "--export-course", path);
            Assert.True(code == 0, errors);
            var text = File.ReadAllText(path);

            var generated = Stats("--headless", "--course", "random:31", "--difficulty", "7", "--autoplay", "win", "--frames", "2500", "--stats");
            // No --difficulty here: it shapes only a generated course and is refused beside any
            // other, and its effect is already in the exported file.
            var fromFile = Stats("--headless", "--course", path, "--autoplay", "win", "--frames", "2500", "--stats");
            // Asks for another course than the one in the file, so an overwrite would change the
            // text compared at the end.
            var again = ProgramRun.Run(false, "--course", "Level2", "--export-course", path);

            Assert.Equal(generated.GetProperty("stateHash").GetString(), fromFile.GetProperty("stateHash").GetString());
            // A win shows that the equal hashes come from a course played to its finish, not from
            // two runs that stood still.
            Assert.Equal(1, generated.GetProperty("wins").GetInt32());
            Assert.Equal(2, again.Code);
            // Both streams are joined, so the message is found whichever of them carries it.
            Assert.Contains($"--export-course '{path}': exists", again.Output + again.Errors, StringComparison.Ordinal);
            Assert.Equal(text, File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ShippedAndEndlessCourses_ExportTheCourseTheyPlay()
    {
        // Lower case on purpose beside LoadShipped("Level2") below: the command line has to find
        // the shipped course in either spelling.
        var level2 = Export("level2");
        var endless = Export("endless", "--difficulty", "4");

        // The expected text is written in this process, which ties the export to CourseWriter and
        // not merely to another export.
        Assert.Equal(CourseWriter.Write(CourseFile.LoadShipped("Level2")), level2);
        // A fresh data folder: the endless run is on its first level, the course of seed 1.
        Assert.Equal(Export("random:1", "--difficulty", "4"), endless);
    }

    [Fact]
    public void RecordedReplay_NamesItsGeneratedCourse_AndPlaysOnIt()
    {
        var recorded = ProgramRun.TempPath("recorded") + ".txt";
        try
        {
            var original = Stats("--headless", "--course", "random:9", "--difficulty", "6", "--autoplay", "lose", "--frames", "900", "--record", recorded, "--stats");
            // Index 2 is the recording's third line, where the course is named.
            var line = File.ReadAllLines(recorded)[2];
            // Neither --course nor --frames is passed, so both the course and the length of the
            // run have to come from the recording.
            var replayed = Stats("--headless", "--replay", recorded, "--stats");

            Assert.Equal($"# course random:9 difficulty 6 hash {CourseWriter.Hash(CourseGenerator.Generate(9, 6))}", line);
            Assert.Equal(original.GetProperty("stateHash").GetString(), replayed.GetProperty("stateHash").GetString());
        }
        finally
        {
            File.Delete(recorded);
        }
    }

    [Fact]
    public void RecordedEndlessRun_NamesTheLevelItBeganOn_AndReplaysOverTheNextLevel()
    {
        var recorded = ProgramRun.TempPath("recorded") + ".txt";
        try
        {
            var original = Stats("--headless", "--course", "endless", "--difficulty", "2", "--autoplay", "--frames", "1800", "--record", recorded, "--stats");
            var line = File.ReadAllLines(recorded)[2];
            var replayed = Stats("--headless", "--replay", recorded, "--stats");

            // Exactly one win within 1800 frames puts the end of the run beyond the first level,
            // so the replay has to make the same change of level to reach the same hash. The
            // recorded line still names level 1, where the run began.
            Assert.Equal(1, original.GetProperty("wins").GetInt32());
            Assert.Equal($"# course endless level 1 difficulty 2 hash {CourseWriter.Hash(CourseGenerator.Generate(1, 2))}", line);
            Assert.Equal(original.GetProperty("stateHash").GetString(), replayed.GetProperty("stateHash").GetString());
        }
        finally
        {
            File.Delete(recorded);
        }
    }

    [Fact]
    public void ReplayWithoutACourseLine_PlaysOnLevel1()
    {
        var recorded = ProgramRun.TempPath("recorded") + ".txt";
        var bare = ProgramRun.TempPath("bare") + ".txt";
        try
        {
            // Played without --course, so the equal hashes below tie the course a replay falls
            // back on to the one the program plays by default.
            var original = Stats("--headless", "--autoplay", "win", "--frames", "600", "--record", recorded, "--stats");
            // Drops only the course line; the other lines stay in order, so the replayed input is
            // the same.
            File.WriteAllLines(bare, File.ReadAllLines(recorded).Where(static l => !l.StartsWith("# course ", StringComparison.Ordinal)));

            var replayed = Stats("--headless", "--replay", bare, "--stats");

            Assert.Equal(original.GetProperty("stateHash").GetString(), replayed.GetProperty("stateHash").GetString());
        }
        finally
        {
            File.Delete(recorded);
            File.Delete(bare);
        }
    }

    [Fact]
    public void Endless_PlaysLevelAfterLevel_WithoutAnError()
    {
        var (code, output, errors) = ProgramRun.Run(false, "--headless", "--course", "endless", "--autoplay", "--frames", "10000", "--stats");

        Assert.True(code == 0, errors);
        // Searched for in both streams, so an error logged along the way fails the test whatever
        // the exit code says.
        Assert.DoesNotContain("[error]", output + errors, StringComparison.Ordinal);
        var stats = ProgramRun.Stats(output);
        Assert.True(stats.GetProperty("wins").GetInt32() >= 5, stats.ToString());
        Assert.Equal(0, stats.GetProperty("losses").GetInt32());
    }

    /// <summary>
    /// The arguments must include --stats, or there are no figures to parse.
    /// </summary>
    private static JsonElement Stats(params string[] arguments)
    {
        var (code, output, errors) = ProgramRun.Run(false, arguments);
        // Checked before parsing, so a failed start shows the program's own error text and not a
        // JSON failure.
        Assert.True(code == 0, errors);
        return ProgramRun.Stats(output);
    }

    /// <summary>The course file that <c>--export-course</c> writes for <paramref name="course"/>.</summary>
    private static string Export(string course, params string[] more)
    {
        // Each call uses a temporary file of its own and deletes it even when the export fails;
        // the text is read before the finally block runs.
        var path = ProgramRun.TempPath("course") + ".json";
        try
        {
            var (code, _, errors) = ProgramRun.Run(false, ["--course", course, "--export-course", path, .. more]);
            Assert.True(code == 0, errors);
            return File.ReadAllText(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
