using System.Globalization;
using System.Text.Json;

namespace ClientZell;

/// <summary>
/// A JSON value of a file, with its path in it (<c>segments[3].length</c>) for messages: reads
/// fields of the expected kinds and ranges and turns any other into one
/// <see cref="JsonEntryException"/> naming the file, the path and what is wrong.
/// </summary>
public readonly record struct JsonEntry(string File, string Path, JsonElement Element, string WholeName)
{
    /// <summary>How much of a bad value an error shows: a message is one short line, whatever the file holds.</summary>
    public const int SHOWN_CHARS = 40;

    /// <summary>How the game's JSON files are parsed: comments skipped, no trailing commas.</summary>
    public static JsonDocumentOptions DocumentOptions => new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The root of <paramref name="_document"/>, after checking that every name and text in it is
    /// well-formed UTF-16 (an escaped lone surrogate is valid JSON but no text).
    /// </summary>
    public static JsonEntry Root(string _file, string _wholeName, JsonDocument _document)
    {
        var root = new JsonEntry(_file, "", _document.RootElement, _wholeName);
        root.CheckTexts();
        return root;
    }

    public JsonEntryException Fault(string _field, string _what) =>
        new($"{File}: {Join(_field) switch { "" => WholeName, var p => p }}: {_what}");

    /// <summary>Refuses fields not in <paramref name="_fields"/>, and any field given twice.</summary>
    public void Only(params string[] _fields)
    {
        if (Element.ValueKind != JsonValueKind.Object)
        {
            throw Fault("", $"must be an object, got {Kind(Element)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in Element.EnumerateObject())
        {
            if (Array.IndexOf(_fields, property.Name) < 0)
            {
                throw Fault(Cut(property.Name), $"unknown field; the fields here are {string.Join(", ", _fields)}");
            }

            if (!seen.Add(property.Name))
            {
                throw Fault(property.Name, "is given twice");
            }
        }
    }

    public bool Has(string _field) => Element.TryGetProperty(_field, out _);

    /// <summary>The number in <paramref name="_field"/>, from <paramref name="_min"/> to <paramref name="_max"/>.</summary>
    public float Number(string _field, float _min, float _max, float? _default = null)
    {
        if (!Element.TryGetProperty(_field, out var value))
        {
            return _default ?? throw Fault(_field, "is missing");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !(number >= _min && number <= _max))
        {
            throw Fault(_field, $"must be a number from {Show(_min)} to {Show(_max)}, got {Kind(value)}");
        }

        return (float)number;
    }

    /// <summary>The whole number in <paramref name="_field"/> (<c>2.0</c> is one), from <paramref name="_min"/> to <paramref name="_max"/>.</summary>
    public int Whole(string _field, int _min, int _max, int? _default = null)
    {
        if (!Element.TryGetProperty(_field, out var value))
        {
            return _default ?? throw Fault(_field, "is missing");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || number != Math.Floor(number) || !(number >= _min && number <= _max))
        {
            throw Fault(_field, $"must be a whole number from {_min} to {_max}, got {Kind(value)}");
        }

        return (int)number;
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

    /// <summary>The objects of the list in <paramref name="_field"/>, at most <paramref name="_max"/> of them, each read by <paramref name="_read"/>.</summary>
    public List<T> List<T>(string _field, bool _required, int _max, Func<JsonEntry, T> _read)
    {
        if (!Element.TryGetProperty(_field, out var value))
        {
            return _required ? throw Fault(_field, "is missing") : [];
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fault(_field, $"must be a list, got {Kind(value)}");
        }

        if (value.GetArrayLength() > _max)
        {
            throw Fault(_field, $"has {value.GetArrayLength()} entries; at most {_max} are allowed");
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

    /// <summary>A number as messages show it.</summary>
    public static string Show(float _value) => _value.ToString("0.###", CultureInfo.InvariantCulture);

    private void CheckTexts()
    {
        switch (Element.ValueKind)
        {
            case JsonValueKind.Object:
                var index = 0;
                foreach (var property in Element.EnumerateObject())
                {
                    if (!WellFormed(() => property.Name))
                    {
                        throw Fault("", $"the name of field {index + 1} is not well-formed text (a lone UTF-16 surrogate)");
                    }

                    new JsonEntry(File, Join(property.Name), property.Value, WholeName).CheckTexts();
                    index++;
                }

                break;
            case JsonValueKind.Array:
                var at = 0;
                foreach (var item in Element.EnumerateArray())
                {
                    new JsonEntry(File, $"{Path}[{at++}]", item, WholeName).CheckTexts();
                }

                break;
            case JsonValueKind.String:
                var element = Element;
                if (!WellFormed(() => element.GetString()!))
                {
                    throw Fault("", "is not well-formed text (a lone UTF-16 surrogate)");
                }

                break;
        }
    }

    private static bool WellFormed(Func<string> _read)
    {
        try
        {
            return IsWellFormed(_read());
        }
        catch (InvalidOperationException)
        {
            // The reader refuses a high surrogate without its low one; a lone low one it passes on.
            return false;
        }
    }

    private static bool IsWellFormed(string _text)
    {
        for (var i = 0; i < _text.Length; i++)
        {
            if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(_text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private string Join(string _field) => _field.Length == 0 ? Path : Path.Length == 0 ? _field : Path + "." + _field;

    private static string Cut(string _text)
    {
        if (_text.Length <= SHOWN_CHARS)
        {
            return _text;
        }

        var end = char.IsHighSurrogate(_text[SHOWN_CHARS - 1]) ? SHOWN_CHARS - 1 : SHOWN_CHARS;
        return $"{_text[..end]}… ({_text.Length} characters)";
    }

    private static string Kind(JsonElement _value) => _value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Cut(_value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Cut(_value.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => _value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => _value.ValueKind.ToString(),
    };
}
