using System.Text;
using ClientZell;
using Engine.IO;
using System.Text.Json;

/// <summary>
/// Reads a course from its JSON file and checks it whole: any fault is one
/// <see cref="CourseFileException"/> naming the file, the entry's path in it
/// (<c>segments[3].length</c>) and what is wrong.
/// </summary>
public static class CourseFile
{
    /// <summary>The folder of the shipped courses inside the content folder.</summary>
    public const string FOLDER = "Courses";

    /// <summary>Files larger than this are not courses.</summary>
    public const int MAX_BYTES = 1 << 20;

    public static CourseLayout Parse(string _json, string _file)
    {
        JsonDocument document;
        try
        {
            // An editor's byte-order mark is not part of the text.
            document = JsonDocument.Parse(_json.StartsWith('\uFEFF') ? _json.AsMemory(1) : _json.AsMemory(), JsonEntry.DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new CourseFileException($"{_file}: not JSON: {e.Message}");
        }

        using (document)
        {
            CourseLayout course;
            try
            {
                course = CourseReader.Read(JsonEntry.Root(_file, "the course", document));
            }
            catch (JsonEntryException e)
            {
                throw new CourseFileException(e.Message, e);
            }

            CourseChecks.Check(course, _file);
            return course;
        }
    }

    /// <summary>The course that plays when none is chosen.</summary>
    public const string DEFAULT_COURSE = "Level1";

    private const string RESOURCE_PREFIX = FOLDER + "/";

    /// <summary>The names of the shipped courses, in order.</summary>
    public static IReadOnlyList<string> ShippedNames { get; } =
    [
        .. typeof(CourseFile).Assembly.GetManifestResourceNames()
            .Where(static _name => _name.StartsWith(RESOURCE_PREFIX, StringComparison.Ordinal) && _name.EndsWith(".json", StringComparison.Ordinal))
            .Select(static _name => _name[RESOURCE_PREFIX.Length..^".json".Length])
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>The shipped course <paramref name="_name"/>, read from the game itself.</summary>
    public static CourseLayout LoadShipped(string _name)
    {
        using var stream = typeof(CourseFile).Assembly.GetManifestResourceStream(RESOURCE_PREFIX + _name + ".json")
            ?? throw new CourseFileException($"{_name}: no shipped course of that name (the shipped ones are {string.Join(", ", ShippedNames)})");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), $"{RESOURCE_PREFIX}{_name}.json");
    }

    /// <summary>
    /// The course that <paramref name="_choice"/> names: a course file (a path from the working
    /// folder), else a shipped course by name in any letter case.
    /// </summary>
    public static CourseLayout Find(string _choice)
    {
        if (RegularFile.KindOf(_choice, followLinks: true) != FileKind.None)
        {
            return Load(_choice);
        }

        var shipped = ShippedNames.FirstOrDefault(_name => string.Equals(_name, _choice, StringComparison.OrdinalIgnoreCase));
        return shipped is not null
            ? LoadShipped(shipped)
            : throw new CourseFileException($"{_choice}: no such course file, and no shipped course of that name (the shipped ones are {string.Join(", ", ShippedNames)})");
    }

    /// <summary>Reads and checks the course in <paramref name="_path"/>.</summary>
    public static CourseLayout Load(string _path)
    {
        switch (RegularFile.KindOf(_path, followLinks: true))
        {
            case FileKind.None:
                throw new CourseFileException($"{_path}: no such course file");
            case FileKind.Regular:
                break;
            default:
                throw new CourseFileException($"{_path}: not a regular file");
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(_path, MAX_BYTES + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CourseFileException($"{_path}: cannot be read: {e.Message}");
        }

        if (bytes.Length > MAX_BYTES)
        {
            throw new CourseFileException($"{_path}: too large for a course file (more than {MAX_BYTES} bytes)");
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new CourseFileException($"{_path}: not JSON: the file is not UTF-8 text");
        }

        return Parse(text, _path);
    }
}
