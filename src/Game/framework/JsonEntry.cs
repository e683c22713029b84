using System.Globalization;
using System.Text.Json;

namespace ClientZell;

/// <summary>
/// A JSON value of a file, with its path in it (<c>segments[3].length</c>) for messages: reads
/// fields of the expected kinds and turns any other into one <see cref="JsonEntryException"/>
/// naming the file, the path and what is wrong.
/// </summary>
public readonly record struct JsonEntry(string File, string Path, JsonElement Element, string WholeName)
{
    /// <summary>How the game's JSON files are parsed: comments skipped, no trailing commas.</summary>
    public static JsonDocumentOptions DocumentOptions => new() { CommentHandling = JsonCommentHandling.Skip };

    public JsonEntryException Fault(string _field, string _what) =>
    new($"{File}: {Join(_field) switch { "" => WholeName, var p => p }}: {_what}");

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

    public JsonEntry Object(string _field) => OptionalObject(_field) ?? throw Fault(_field, "is missing");

    public JsonEntry? OptionalObject(string _field)
    {
        if (!Element.TryGetProperty(_field, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Object ? new JsonEntry(File, Join(_field), value, WholeName) : throw Fault(_field, $"must be an object, got {Kind(value)}");
    }

    public List<T> List<T>(string _field, bool _required, Func<JsonEntry, T> _read)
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
            var entry = new JsonEntry(File, $"{Join(_field)}[{index}]", item, WholeName);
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

    /// <summary>A number as messages show it.</summary>
    public static string Show(float _value) => _value.ToString("0.###", CultureInfo.InvariantCulture);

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
