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
            json.WriteStartArray("segments");
            foreach (var segment in _course.Segments)
            {
                json.WriteStartObject();
                Number(json, "length", segment.Length);
                Number(json, "rise", segment.Rise);
                if (segment.Width is { } width)
                {
                    Number(json, "width", width);
                }

                json.WriteBoolean("walls", segment.HasWalls);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("walls");
            foreach (var wall in _course.Walls)
            {
                json.WriteStartObject();
                Number(json, "x", wall.X);
                Number(json, "z", wall.Z);
                Number(json, "width", wall.Width);
                Number(json, "length", wall.Length);
                Number(json, "height", wall.Height);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("food");
            foreach (var food in _course.Food)
            {
                json.WriteStartObject();
                json.WriteString("kind", food.Kind);
                Number(json, "x", food.X);
                Number(json, "z", food.Z);
                Number(json, "fatPercent", food.FatPercent);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("boosts");
            foreach (var boost in _course.Boosts)
            {
                json.WriteStartObject();
                Number(json, "x", boost.X);
                Number(json, "z", boost.Z);
                Number(json, "lifeTime", boost.LifeTime);
                Number(json, "maxTime", boost.MaxTime);
                Number(json, "power", boost.BoostSpeedPower);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartObject("jumpZone");
            Number(json, "length", _course.JumpZoneLength);
            json.WriteEndObject();
            json.WriteStartArray("cameraZones");
            foreach (var zone in _course.CameraZones)
            {
                json.WriteStartObject();
                Number(json, "z", zone.Z);
                json.WriteNumber("camera", zone.Camera);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartObject("water");
            Number(json, "length", _course.Water.Length);
            Number(json, "depth", _course.Water.Depth);
            json.WriteEndObject();
            json.WriteStartObject("finish");
            Number(json, "distance", _course.Finish.Distance);
            json.WriteNumber("swimmers", _course.Finish.Swimmers);
            json.WriteNumber("perRow", _course.Finish.SwimmersPerRow);
            json.WriteStartArray("scoreZones");
            foreach (var zone in _course.Finish.ScoreZones)
            {
                json.WriteStartObject();
                Number(json, "x", zone.X);
                Number(json, "beyond", zone.Beyond);
                json.WriteEndObject();
            }

            json.WriteEndArray();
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
