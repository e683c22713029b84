using System.Globalization;

/// <summary>
/// The course a run plays, as <c>--course</c> names it: a course file or a shipped course,
/// <c>random:SEED</c> (generated at <see cref="Difficulty"/>) or <c>endless</c> (generated levels
/// from <see cref="Level"/>, at a difficulty rising from <see cref="Difficulty"/>). A replay names
/// its course in one line, <see cref="Line"/>, with the hash of the course it began on.
/// </summary>
public sealed record CourseChoice(string Text, int Difficulty = CourseGenerator.DEFAULT_DIFFICULTY, int? Level = null)
{
    public const string RANDOM_PREFIX = "random:";
    public const string ENDLESS = "endless";

    /// <summary>The seed of a <c>random:SEED</c> choice, else null.</summary>
    public ulong? Seed => Text.StartsWith(RANDOM_PREFIX, StringComparison.OrdinalIgnoreCase) ? ParseSeed(Text) : null;

    public bool IsEndless => string.Equals(Text, ENDLESS, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the course is made by the generator, so a difficulty shapes it.</summary>
    public bool IsGenerated => IsEndless || Text.StartsWith(RANDOM_PREFIX, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The course, read and checked (or generated); not for <see cref="IsEndless"/>, whose course
    /// is its run's (<see cref="EndlessRun.Course"/>).
    /// </summary>
    /// <exception cref="CourseFileException">No such course, or one that breaks the rules.</exception>
    public CourseLayout Load()
    {
        if (IsEndless)
        {
            throw new InvalidOperationException("an endless run's course is its current level's");
        }

        return IsGenerated ? CourseGenerator.Generate(Seed!.Value, Difficulty) : CourseFile.Find(Text);
    }

    /// <summary>The endless run this choice starts; only for <see cref="IsEndless"/>.</summary>
    public EndlessRun StartEndless() => IsEndless ? new EndlessRun(Difficulty, Level) : throw new InvalidOperationException($"'{Text}' is not endless");

    /// <summary>
    /// The replay's course line after "# course ": the choice, the level an endless run began on,
    /// the difficulty of a generated course, and <paramref name="_hash"/> (<see cref="CourseWriter.Hash"/>).
    /// </summary>
    public string Line(string _hash, int? _level = null)
    {
        var text = IsEndless ? ENDLESS : Seed is { } seed ? RANDOM_PREFIX + seed.ToString(CultureInfo.InvariantCulture) : Text;
        var level = IsEndless ? string.Create(CultureInfo.InvariantCulture, $" level {_level ?? Level ?? 1}") : "";
        var difficulty = IsGenerated ? string.Create(CultureInfo.InvariantCulture, $" difficulty {Difficulty}") : "";
        return $"{text}{level}{difficulty} hash {_hash}";
    }

    /// <summary>Reads a course line (<see cref="Line"/>); gives the choice and the hash of its course.</summary>
    /// <exception cref="FormatException">The line breaks the form; says how.</exception>
    public static (CourseChoice Choice, string Hash) FromLine(string _line)
    {
        const string problem = "must be 'TEXT hash H' (H 16 lower-case hex digits), with 'difficulty D' before the hash for random:SEED and 'level N difficulty D' for endless";
        var words = _line.Split(' ');
        if (words.Length < 3 || words[^2] != "hash" || words[^1].Length != 16 || !words[^1].All(static _c => char.IsAsciiHexDigitLower(_c) || char.IsAsciiDigit(_c)))
        {
            throw new FormatException(problem);
        }

        var hash = words[^1];
        var rest = words[..^2];
        var first = new CourseChoice(rest[0]);
        if (!first.IsGenerated)
        {
            return (new CourseChoice(string.Join(' ', rest)), hash);
        }

        // random:SEED difficulty D, or endless level N difficulty D.
        var endless = first.IsEndless;
        if (rest.Length != (endless ? 5 : 3) || rest[^2] != "difficulty" || Whole(rest[^1], CourseGenerator.MIN_DIFFICULTY, CourseGenerator.MAX_DIFFICULTY) is not { } difficulty ||
            (!endless && first.Seed is null) || (endless && (rest[1] != "level" || Whole(rest[2], 1, int.MaxValue) is null)))
        {
            throw new FormatException(problem);
        }

        return (new CourseChoice(rest[0].ToLowerInvariant(), difficulty, endless ? Whole(rest[2], 1, int.MaxValue) : null), hash);
    }

    /// <summary>What is wrong with the choice's text as a generated course, or null; a file or a shipped course is checked by loading it.</summary>
    public string? Problem() =>
        IsGenerated && !IsEndless && Seed is null
            ? $"{Text}: a generated course is random:SEED, SEED a whole number from 0 to {ulong.MaxValue}"
            : null;

    private static ulong? ParseSeed(string _text) =>
        ulong.TryParse(_text.AsSpan(RANDOM_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : null;

    private static int? Whole(string _text, int _min, int _max) =>
        int.TryParse(_text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= _min && value <= _max ? value : null;
}
