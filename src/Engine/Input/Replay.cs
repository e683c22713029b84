using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// A run's input as text: "# belly-flop replay 1", then "# seed N size WxH", then optionally
/// "# course TEXT" naming what was played, then one line a frame, "seconds x y state", with "#"
/// lines and blank lines skipped.
/// </summary>
public sealed class Replay
{
    public const string FIRST_LINE = "# belly-flop replay 1";
    public const int MAX_SIDE = 16384;

    /// <summary>The largest replay file read: about a million frames, over four hours at 60 a second.</summary>
    public const int MAX_BYTES = 32 << 20;

    /// <summary>How the third line begins when it names the course.</summary>
    public const string COURSE_PREFIX = "# course ";

    private const NumberStyles NUMBER = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public Replay(ulong seed, int width, int height, IReadOnlyList<ReplayFrame> frames, string? course = null)
    {
        Seed = seed;
        Width = width;
        Height = height;
        Frames = frames;
        Course = course;
    }

    public ulong Seed { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<ReplayFrame> Frames { get; }

    /// <summary>The text of the third line after <see cref="COURSE_PREFIX"/>, or null without one; the game reads it.</summary>
    public string? Course { get; }

    /// <summary>The header of a replay for a run of <paramref name="seed"/> in a window of <paramref name="width"/> × <paramref name="height"/>, on <paramref name="course"/>.</summary>
    public static string Header(ulong seed, int width, int height, string? course = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{FIRST_LINE}\n# seed {seed} size {width}x{height}\n{(course is null ? "" : COURSE_PREFIX + course + "\n")}");

    /// <summary>Reads <paramref name="bytes"/>; positions off the window are clamped to it.</summary>
    /// <exception cref="ReplayFormatException">The text breaks the format; names the first bad line.</exception>
    public static Replay Parse(ReadOnlySpan<byte> bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ReplayFormatException(LineAt(bytes, e.Index), "is not UTF-8 text");
        }

        // An editor's byte-order mark is not part of the first line.
        return Parse(text.StartsWith('\uFEFF') ? text[1..] : text);
    }

    /// <inheritdoc cref="Parse(ReadOnlySpan{byte})"/>
    public static Replay Parse(string text)
    {
        var lines = text.Split('\n');
        // A final line end starts no line.
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count < 1 || Line(lines[0]) != FIRST_LINE)
        {
            throw new ReplayFormatException(1, $"must be exactly '{FIRST_LINE}'");
        }

        if (count < 2)
        {
            throw new ReplayFormatException(2, "is missing: it must be '# seed N size WxH'");
        }

        var (seed, width, height) = ParseSettings(Line(lines[1]));
        var course = count > 2 && Line(lines[2]).StartsWith(COURSE_PREFIX, StringComparison.Ordinal) ? Line(lines[2])[COURSE_PREFIX.Length..] : null;
        var frames = new List<ReplayFrame>();
        for (var i = 2; i < count; i++)
        {
            var line = Line(lines[i]);
            if (line.StartsWith('#') || string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                frames.Add(ParseFrame(line, width, height));
            }
            catch (FormatException e)
            {
                throw new ReplayFormatException(i + 1, e.Message);
            }
        }

        return new Replay(seed, width, height, frames, course);
    }

    /// <summary>Writes one frame line of <paramref name="frame"/> to <paramref name="writer"/>, numbers in their shortest round-trip form, without allocating.</summary>
    public static void WriteFrame(TextWriter writer, in ReplayFrame frame)
    {
        Span<char> buffer = stackalloc char[64];
        var length = 0;
        Append(buffer, ref length, frame.Seconds);
        buffer[length++] = ' ';
        Append(buffer, ref length, frame.Position.X);
        buffer[length++] = ' ';
        Append(buffer, ref length, frame.Position.Y);
        buffer[length++] = ' ';
        buffer[length++] = (char)('0' + (int)frame.State);
        buffer[length++] = '\n';
        writer.Write(buffer[..length]);
    }

    private static void Append(Span<char> buffer, ref int length, float value)
    {
        value.TryFormat(buffer[length..], out var written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    private static string Line(string raw) => raw.EndsWith('\r') ? raw[..^1] : raw;

    private static (ulong Seed, int Width, int Height) ParseSettings(string line)
    {
        const string problem = "must be '# seed N size WxH' (N a whole number ≥ 0, W and H from 1 to 16384)";
        var parts = line.Split(' ');
        if (parts.Length != 5 || parts[0] != "#" || parts[1] != "seed" || parts[3] != "size")
        {
            throw new ReplayFormatException(2, problem);
        }

        var size = parts[4].Split('x');
        if (!ulong.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ||
            size.Length != 2 || Side(size[0]) is not { } width || Side(size[1]) is not { } height)
        {
            throw new ReplayFormatException(2, problem);
        }

        return (seed, width, height);
    }

    private static int? Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var side) && side is >= 1 and <= MAX_SIDE ? side : null;

    private static ReplayFrame ParseFrame(string line, int width, int height)
    {
        var fields = line.Split(' ');
        if (fields.Length != 4 || Array.Exists(fields, f => f.Length == 0))
        {
            throw new FormatException($"'{line}' must be four fields separated by single spaces: seconds x y state");
        }

        var seconds = Number(fields[0], "frame time");
        if (!(seconds > 0f))
        {
            throw new FormatException($"the frame time '{fields[0]}' must be greater than 0");
        }

        var x = Number(fields[1], "x");
        var y = Number(fields[2], "y");
        var state = fields[3] switch
        {
            "0" => PointerState.Up,
            "1" => PointerState.Held,
            "2" => PointerState.Tapped,
            _ => throw new FormatException($"the pointer state '{fields[3]}' must be 0 (up), 1 (held) or 2 (tapped)"),
        };
        return new ReplayFrame(seconds, new Vector2(Math.Clamp(x, 0f, width), Math.Clamp(y, 0f, height)), state);
    }

    private static float Number(string text, string name) =>
        float.TryParse(text, NUMBER, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"the {name} '{text}' must be a finite number with '.' as the decimal point");

    private static int LineAt(ReadOnlySpan<byte> bytes, int index) =>
        bytes[..Math.Clamp(index, 0, bytes.Length)].Count((byte)'\n') + 1;
}
