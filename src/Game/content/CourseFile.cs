using System.Text;
using Engine.IO;
using System.Globalization;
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

    /// <summary>An item must stand this far inside the side walls, so the character can reach it.</summary>
    public const float EDGE_MARGIN = 0.3f;

    public static CourseLayout Parse(string _json, string _file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(_json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new CourseFileException($"{_file}: not JSON: {e.Message}");
        }

        using (document)
        {
            var course = Read(new Entry(_file, "", document.RootElement));
            Check(course, _file);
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

    private static CourseLayout Read(Entry _root)
    {
        _root.Only("width", "segments", "walls", "food", "boosts", "jumpZone", "cameraZones", "water", "finish");
        var course = new CourseLayout { Width = _root.Positive("width", 4.6f) };
        course.Segments = _root.List("segments", _required: true, static _e =>
        {
            _e.Only("length", "rise", "width", "walls");
            return new TrackSegment(_e.Positive("length"), _e.Number("rise", 0f), _e.Has("width") ? _e.Positive("width") : null, _e.Bool("walls", true));
        });
        if (course.Segments.Count == 0)
        {
            throw _root.Fault("segments", "needs at least one segment");
        }

        course.Walls = _root.List("walls", _required: false, static _e =>
        {
            _e.Only("x", "z", "width", "length", "height");
            return new WallPlacement(_e.Number("x"), _e.Number("z"), _e.Positive("width"), _e.Positive("length", 0.5f), _e.Positive("height", 1f));
        });
        foreach (var items in _root.List("food", _required: false, ReadFood))
        {
            course.Food.AddRange(items);
        }

        course.Boosts = _root.List("boosts", _required: false, static _e =>
        {
            _e.Only("x", "z", "lifeTime", "maxTime", "power");
            var power = _e.Number("power", 2f);
            if (power == 0f)
            {
                throw _e.Fault("power", "must not be 0: the boost is divided back out when it ends");
            }

            return new BoostPlacement(_e.Number("x"), _e.Number("z"), _e.NonNegative("lifeTime", 3f), _e.NonNegative("maxTime", 6f), power);
        });
        if (_root.OptionalObject("jumpZone") is { } jump)
        {
            jump.Only("length");
            course.JumpZoneLength = jump.Positive("length");
        }

        course.CameraZones = _root.List("cameraZones", _required: false, static _e =>
        {
            _e.Only("z", "camera");
            return new CameraZone(_e.Number("z"), _e.Whole("camera", 1, 3));
        });
        var water = _root.Object("water");
        water.Only("length", "depth");
        course.Water = new WaterLayout { Length = water.Positive("length"), Depth = water.Positive("depth", 0.7f) };
        var finish = _root.Object("finish");
        finish.Only("distance", "swimmers", "perRow", "scoreZones");
        course.Finish = new FinishLayout
        {
            Distance = finish.Positive("distance"),
            Swimmers = finish.Whole("swimmers", 0, 40, 12),
            SwimmersPerRow = finish.Whole("perRow", 1, 10, 4),
        };
        if (finish.Has("scoreZones"))
        {
            course.Finish.ScoreZones = finish.List("scoreZones", _required: false, static _e =>
            {
                _e.Only("x", "beyond");
                return new ScoreZoneLayout(_e.Number("x"), _e.Positive("beyond"));
            });
        }

        return course;
    }

    /// <summary>One item, or a straight row of them, or an arc that bends sideways between two points.</summary>
    private static List<FoodPlacement> ReadFood(Entry _e)
    {
        _e.Only("kind", "fatPercent", "x", "z", "row", "arc");
        var kind = _e.Text("kind");
        if (!FoodTemplates.Kinds.Contains(kind))
        {
            throw _e.Fault("kind", $"'{kind}' is no food; the kinds are {string.Join(", ", FoodTemplates.Kinds)}");
        }

        var fat = _e.Number("fatPercent", 0.2f);
        var shapes = (_e.Has("x") || _e.Has("z") ? 1 : 0) + (_e.Has("row") ? 1 : 0) + (_e.Has("arc") ? 1 : 0);
        if (shapes != 1)
        {
            throw _e.Fault("", "needs exactly one of x and z (one item), row or arc");
        }

        if (_e.OptionalObject("row") is { } row)
        {
            row.Only("x", "z", "toX", "toZ", "count");
            return Line(kind, fat, row.Number("x"), row.Number("z"), row.Number("toX", row.Number("x")), row.Number("toZ"), row.Whole("count", 1, 50), 0f);
        }

        if (_e.OptionalObject("arc") is { } arc)
        {
            arc.Only("x", "z", "toX", "toZ", "count", "bend");
            return Line(kind, fat, arc.Number("x"), arc.Number("z"), arc.Number("toX", arc.Number("x")), arc.Number("toZ"), arc.Whole("count", 2, 50), arc.Number("bend"));
        }

        return [new FoodPlacement(kind, _e.Number("x"), _e.Number("z"), fat)];
    }

    private static List<FoodPlacement> Line(string _kind, float _fat, float _x, float _z, float _toX, float _toZ, int _count, float _bend)
    {
        var items = new List<FoodPlacement>(_count);
        for (var i = 0; i < _count; i++)
        {
            var t = _count == 1 ? 0f : i / (float)(_count - 1);
            var x = _x + ((_toX - _x) * t) + (_bend * MathF.Sin(MathF.PI * t));
            items.Add(new FoodPlacement(_kind, x, _z + ((_toZ - _z) * t), _fat));
        }

        return items;
    }

    /// <summary>The checks that need the whole course: everything stands on the track or in the water, in reach.</summary>
    private static void Check(CourseLayout _course, string _file)
    {
        var track = _course.TrackLength;
        for (var i = 0; i < _course.Food.Count; i++)
        {
            var food = _course.Food[i];
            OnTrack(_course, _file, $"food item {i + 1} ({food.Kind} at x {Show(food.X)}, z {Show(food.Z)})", food.X, food.Z);
        }

        for (var i = 0; i < _course.Boosts.Count; i++)
        {
            OnTrack(_course, _file, $"boosts[{i}]", _course.Boosts[i].X, _course.Boosts[i].Z);
        }

        for (var i = 0; i < _course.Walls.Count; i++)
        {
            var wall = _course.Walls[i];
            OnTrack(_course, _file, $"walls[{i}]", wall.X, wall.Z);
        }

        for (var i = 0; i < _course.CameraZones.Count; i++)
        {
            var z = _course.CameraZones[i].Z;
            if (z < 0f || z > track + _course.Water.Length)
            {
                throw new CourseFileException($"{_file}: cameraZones[{i}].z: {Show(z)} lies outside the course (0 to {Show(track + _course.Water.Length)})");
            }
        }

        if (_course.JumpZoneLength > track)
        {
            throw new CourseFileException($"{_file}: jumpZone.length: {Show(_course.JumpZoneLength)} is longer than the track ({Show(track)})");
        }

        // Room beyond the finish for the waiting swimmers' rows.
        var rows = (_course.Finish.Swimmers + _course.Finish.SwimmersPerRow - 1) / _course.Finish.SwimmersPerRow;
        var needed = _course.Finish.Distance + 4f + (2f * rows);
        if (needed > _course.Water.Length)
        {
            throw new CourseFileException($"{_file}: finish.distance: the finish at {Show(_course.Finish.Distance)} and its {rows} rows of swimmers need water {Show(needed)} long; water.length is {Show(_course.Water.Length)}");
        }

        for (var i = 0; i < _course.Finish.ScoreZones.Count; i++)
        {
            var zone = _course.Finish.ScoreZones[i];
            if (MathF.Abs(zone.X) > (_course.Width * 0.5f) || _course.Finish.Distance + zone.Beyond > _course.Water.Length)
            {
                throw new CourseFileException($"{_file}: finish.scoreZones[{i}]: x {Show(zone.X)}, {Show(zone.Beyond)} beyond the finish lies outside the water");
            }
        }
    }

    private static void OnTrack(CourseLayout _course, string _file, string _what, float _x, float _z)
    {
        var track = _course.TrackLength;
        if (_z < 0f || _z >= track)
        {
            throw new CourseFileException($"{_file}: {_what}: z {Show(_z)} lies outside the track (0 to {Show(track)})");
        }

        var reach = (_course.WidthAt(_z) * 0.5f) - EDGE_MARGIN;
        if (MathF.Abs(_x) > reach)
        {
            throw new CourseFileException($"{_file}: {_what}: x {Show(_x)} lies outside the track (-{Show(reach)} to {Show(reach)} there)");
        }
    }

    private static string Show(float _value) => _value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A JSON object of the file, with its path, for messages.</summary>
    private readonly record struct Entry(string File, string Path, JsonElement Element)
    {
        public CourseFileException Fault(string _field, string _what) =>
            new($"{File}: {Join(_field) switch { "" => "the course", var p => p }}: {_what}");

        public void Only(params string[] _fields)
        {
            if (Element.ValueKind != JsonValueKind.Object)
            {
                throw Fault("", $"must be an object, got {Kind(Element)}");
            }

            foreach (var property in Element.EnumerateObject())
            {
                if (Array.IndexOf(_fields, property.Name) < 0)
                {
                    throw Fault(property.Name, $"unknown field; the fields here are {string.Join(", ", _fields)}");
                }
            }
        }

        public bool Has(string _field) => Element.TryGetProperty(_field, out _);

        public float Number(string _field, float? _default = null)
        {
            if (!Element.TryGetProperty(_field, out var value))
            {
                return _default ?? throw Fault(_field, "is missing");
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number) || Math.Abs(number) > 1e6)
            {
                throw Fault(_field, $"must be a number, got {Kind(value)}");
            }

            return (float)number;
        }

        public float Positive(string _field, float? _default = null)
        {
            var number = Number(_field, _default);
            return number > 0f ? number : throw Fault(_field, $"must be greater than 0, got {Show(number)}");
        }

        public float NonNegative(string _field, float? _default = null)
        {
            var number = Number(_field, _default);
            return number >= 0f ? number : throw Fault(_field, $"must be 0 or more, got {Show(number)}");
        }

        public int Whole(string _field, int _min, int _max, int? _default = null)
        {
            if (!Element.TryGetProperty(_field, out var value))
            {
                return _default ?? throw Fault(_field, "is missing");
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            {
                throw Fault(_field, $"must be a whole number, got {Kind(value)}");
            }

            return number >= _min && number <= _max ? number : throw Fault(_field, $"must be from {_min} to {_max}, got {number}");
        }

        public bool Bool(string _field, bool _default)
        {
            if (!Element.TryGetProperty(_field, out var value))
            {
                return _default;
            }

            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(_field, $"must be true or false, got {Kind(value)}"),
            };
        }

        public string Text(string _field)
        {
            if (!Element.TryGetProperty(_field, out var value))
            {
                throw Fault(_field, "is missing");
            }

            return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fault(_field, $"must be a text, got {Kind(value)}");
        }

        public Entry Object(string _field) => OptionalObject(_field) ?? throw Fault(_field, "is missing");

        public Entry? OptionalObject(string _field)
        {
            if (!Element.TryGetProperty(_field, out var value))
            {
                return null;
            }

            return value.ValueKind == JsonValueKind.Object ? new Entry(File, Join(_field), value) : throw Fault(_field, $"must be an object, got {Kind(value)}");
        }

        public List<T> List<T>(string _field, bool _required, Func<Entry, T> _read)
        {
            if (!Element.TryGetProperty(_field, out var value))
            {
                return _required ? throw Fault(_field, "is missing") : [];
            }

            if (value.ValueKind != JsonValueKind.Array)
            {
                throw Fault(_field, $"must be a list, got {Kind(value)}");
            }

            var items = new List<T>();
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                var entry = new Entry(File, $"{Join(_field)}[{index}]", item);
                if (item.ValueKind != JsonValueKind.Object)
                {
                    throw entry.Fault("", $"must be an object, got {Kind(item)}");
                }

                items.Add(_read(entry));
                index++;
            }

            return items;
        }

        private string Join(string _field) => _field.Length == 0 ? Path : Path.Length == 0 ? _field : Path + "." + _field;

        private static string Kind(JsonElement _value) => _value.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{_value.GetString()}\"",
            JsonValueKind.Number => $"the number {_value.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => _value.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => _value.ValueKind.ToString(),
        };
    }
}
