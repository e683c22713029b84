using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Writes a course as a course file: every field spelled out, every food item on its own, and
/// every number in a form that reads back to the very same value, so the file plays as the
/// course did. The text is also the course's identity: <see cref="Hash"/> is taken of it.
/// </summary>
public static class CourseWriter
{
    public static string Write(CourseLayout _course)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            Number(json, "width", _course.Width);
            Objects(json, "segments", _course.Segments, static (_json, _segment) =>
            {
                Number(_json, "length", _segment.Length);
                Number(_json, "rise", _segment.Rise);
                if (_segment.Width is { } width)
                {
                    Number(_json, "width", width);
                }

                _json.WriteBoolean("walls", _segment.HasWalls);
            });
            Objects(json, "walls", _course.Walls, static (_json, _wall) =>
            {
                Numbers(_json, ("x", _wall.X), ("z", _wall.Z), ("width", _wall.Width), ("length", _wall.Length), ("height", _wall.Height));
            });
            Objects(json, "food", _course.Food, static (_json, _food) =>
            {
                _json.WriteString("kind", _food.Kind);
                Numbers(_json, ("x", _food.X), ("z", _food.Z), ("fatPercent", _food.FatPercent));
            });
            Objects(json, "boosts", _course.Boosts, static (_json, _boost) =>
            {
                Numbers(_json, ("x", _boost.X), ("z", _boost.Z), ("lifeTime", _boost.LifeTime), ("maxTime", _boost.MaxTime), ("power", _boost.BoostSpeedPower));
            });
            json.WriteStartObject("jumpZone");
            Number(json, "length", _course.JumpZoneLength);
            json.WriteEndObject();
            Objects(json, "cameraZones", _course.CameraZones, static (_json, _zone) =>
            {
                Number(_json, "z", _zone.Z);
                _json.WriteNumber("camera", _zone.Camera);
            });
            json.WriteStartObject("water");
            Numbers(json, ("length", _course.Water.Length), ("depth", _course.Water.Depth));
            json.WriteEndObject();
            json.WriteStartObject("finish");
            Number(json, "distance", _course.Finish.Distance);
            json.WriteNumber("swimmers", _course.Finish.Swimmers);
            json.WriteNumber("perRow", _course.Finish.SwimmersPerRow);
            Objects(json, "scoreZones", _course.Finish.ScoreZones, static (_json, _zone) => Numbers(_json, ("x", _zone.X), ("beyond", _zone.Beyond)));
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>16 lower-case hex digits of 64-bit FNV-1a over the UTF-8 of the course as <see cref="Write"/> writes it.</summary>
    public static string Hash(CourseLayout _course)
    {
        var hash = 0xCBF29CE484222325UL;
        foreach (var b in Encoding.UTF8.GetBytes(Write(_course)))
        {
            hash = (hash ^ b) * 0x100000001B3UL;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>A list of objects, each written by <paramref name="_write"/>.</summary>
    private static void Objects<T>(Utf8JsonWriter _json, string _name, List<T> _items, Action<Utf8JsonWriter, T> _write)
    {
        _json.WriteStartArray(_name);
        foreach (var item in _items)
        {
            _json.WriteStartObject();
            _write(_json, item);
            _json.WriteEndObject();
        }

        _json.WriteEndArray();
    }

    private static void Numbers(Utf8JsonWriter _json, params (string Name, float Value)[] _fields)
    {
        foreach (var (name, value) in _fields)
        {
            Number(_json, name, value);
        }
    }

    /// <summary>
    /// The shortest text of the float when a reader's double, narrowed to a float, gives it back;
    /// else the double's own shortest text, which always does.
    /// </summary>
    private static void Number(Utf8JsonWriter _json, string _name, float _value)
    {
        var text = _value.ToString("R", CultureInfo.InvariantCulture);
        if ((float)double.Parse(text, CultureInfo.InvariantCulture) != _value)
        {
            text = ((double)_value).ToString("R", CultureInfo.InvariantCulture);
        }

        _json.WritePropertyName(_name);
        _json.WriteRawValue(text);
    }
}
