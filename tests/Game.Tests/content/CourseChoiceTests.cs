/*
 * Checks the text form of a course choice: the line that names it together with a hash, reading
 * that line back, telling generated courses from files, and the messages for unusable seeds. The
 * last test holds the README's replay example to the shipped default course.
 */
namespace Game.Tests.Content;

public sealed class CourseChoiceTests
{
    /// <summary>
    /// Sixteen lower-case hex digits, the form FromLine accepts; the refused lines include a
    /// shorter hash and an upper-case one.
    /// </summary>
    private const string HASH = "0123456789abcdef";

    /// <summary>
    /// A generated course's line carries its difficulty, and an endless one its level as well,
    /// while a file's line drops the 3 given here. RANDOM:17 is written back in lower case.
    /// </summary>
    [Theory]
    [InlineData("Level2", 3, null, "Level2 hash " + HASH)]
    [InlineData("my courses/a b.json", 3, null, "my courses/a b.json hash " + HASH)]
    [InlineData("random:17", 8, null, "random:17 difficulty 8 hash " + HASH)]
    [InlineData("RANDOM:17", 8, null, "random:17 difficulty 8 hash " + HASH)]
    [InlineData("endless", 2, 5, "endless level 5 difficulty 2 hash " + HASH)]
    public void Line_NamesTheChoice_AndReadsBackToIt(string text, int difficulty, int? level, string line)
    {
        var choice = new CourseChoice(text, difficulty, level);

        Assert.Equal(line, choice.Line(HASH));
        var (read, hash) = CourseChoice.FromLine(line);
        Assert.Equal(HASH, hash);
        // The choice read back is compared by writing its line again, since a file's line does not
        // carry the difficulty it was made with.
        Assert.Equal(line, read.Line(hash));
        Assert.Equal(choice.IsGenerated, read.IsGenerated);
    }

    /// <summary>
    /// In order: no hash, a short hash, an upper-case hash, no difficulty, a seed that is no
    /// number, a difficulty of 11, endless without a level, and level 0.
    /// </summary>
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level1 hash 0123")]
    [InlineData("Level1 hash 0123456789ABCDEF")]
    [InlineData("random:17 hash " + HASH)]
    [InlineData("random:x difficulty 3 hash " + HASH)]
    [InlineData("random:17 difficulty 11 hash " + HASH)]
    [InlineData("endless difficulty 3 hash " + HASH)]
    [InlineData("endless level 0 difficulty 3 hash " + HASH)]
    public void BrokenLine_IsRefused(string line)
    {
        Assert.Throws<FormatException>(() => CourseChoice.FromLine(line));
    }

    /// <summary>
    /// The largest seed is the largest 64-bit unsigned number, so one more is refused, while the
    /// leading zeros of 007 are accepted. The prefix alone makes a course generated: random:-1
    /// counts as one with a problem, not as a file name.
    /// </summary>
    [Theory]
    [InlineData("random:12", true, null)]
    [InlineData("Random:007", true, null)]
    [InlineData("random:", true, "random:: a generated course is random:SEED, SEED a whole number from 0 to 18446744073709551615")]
    [InlineData("random:-1", true, "random:-1: a generated course is random:SEED, SEED a whole number from 0 to 18446744073709551615")]
    [InlineData("random:18446744073709551616", true, "random:18446744073709551616: a generated course is random:SEED, SEED a whole number from 0 to 18446744073709551615")]
    [InlineData("endless", true, null)]
    [InlineData("Level1", false, null)]
    public void Text_NamesAGeneratedCourse_OrAFile(string text, bool generated, string? problem)
    {
        var choice = new CourseChoice(text);

        Assert.Equal(generated, choice.IsGenerated);
        Assert.Equal(problem, choice.Problem());
    }

    [Fact]
    public void ReadmesReplayExample_NamesLevel1AsItIs()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the nearest folder that holds README.md.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent;
        }

        var readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md"));
        // The search text includes the opening fence, so adding the fence's length puts the start
        // on the # of the replay's first line; the slice below stops at the closing fence.
        var start = readme.IndexOf("```\n# belly-flop replay 1", StringComparison.Ordinal) + "```\n".Length;
        var example = Engine.Input.Replay.Parse(readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)]);

        var (choice, hash) = CourseChoice.FromLine(example.Course!);

        Assert.Equal(CourseFile.DEFAULT_COURSE, choice.Text);
        // Any change to the default course that alters its hash also needs a new hash in the
        // README's example.
        Assert.Equal(CourseWriter.Hash(CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE)), hash);
    }
}
