/*
 * Holds the checks that turn an option's text into a typed value. Some methods are parsers
 * themselves, while others take a range or a list and return a parser that remembers it. On bad
 * input they record an error on the ArgumentResult and return a default rather than throw, so that
 * default means nothing until the parse result has been checked for errors.
 */
using System.CommandLine.Parsing;
using System.Globalization;

namespace BellyFlop;

/// <summary>Parsers of option values; each rejects a bad value through <see cref="OptionError"/>.</summary>
internal static class OptionValues
{
    /// <summary>A larger window side makes the X library abort.</summary>
    public const int MAX_WINDOW_SIDE = 16384;

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and " 5" fail while "007" gives 7. A
    /// number too large for int fails in TryParse and gets the same message as one outside the
    /// range.
    /// </summary>
    public static Func<ArgumentResult, int> WholeNumber(int min, int max) => result =>
        int.TryParse(OptionError.ValueOf(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : OptionError.Reject<int>(result, $"must be a whole number from {min} to {max}");

    public static Func<ArgumentResult, int?> OptionalWholeNumber(int min, int max)
    {
        // Wrapped in a lambda because a delegate returning int does not convert to one returning
        // int?. A rejected value comes back as 0, not null, with the error recorded.
        var parse = WholeNumber(min, max);
        return result => parse(result);
    }

    public static ulong Seed(ArgumentResult result) =>
        ulong.TryParse(OptionError.ValueOf(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : OptionError.Reject<ulong>(result, $"must be a whole number from 0 to {ulong.MaxValue}");

    public static string? FilePath(ArgumentResult result)
    {
        // Checks the text only; whether the path exists or can be written shows when it is used.
        var text = OptionError.ValueOf(result);
        return text.Length > 0 && !text.Contains('\0', StringComparison.Ordinal)
            ? text
            : OptionError.Reject<string>(result, "must be a path, not empty");
    }

    public static (int Width, int Height) WindowSize(ArgumentResult result)
    {
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, both refused. "x960" gives
        // an empty first part, which Side turns down.
        var parts = OptionError.ValueOf(result).Split('x', 'X');
        if (parts.Length == 2 && Side(parts[0]) is { } width && Side(parts[1]) is { } height)
        {
            return (width, height);
        }

        return OptionError.Reject<(int, int)>(result, $"must be WxH with both from 1 to {MAX_WINDOW_SIDE}, e.g. 540x960");
    }

    /// <summary>"win" or "lose" in any letter case; nothing after the option means "win".</summary>
    public static AutoplayGoal? Autoplay(ArgumentResult result)
    {
        // Tested first because ValueOf returns "" when there is no token, which the switch would
        // reject.
        if (result.Tokens.Count == 0)
        {
            return AutoplayGoal.Win;
        }

        return OptionError.ValueOf(result).ToLowerInvariant() switch
        {
            "win" => AutoplayGoal.Win,
            "lose" => AutoplayGoal.Lose,
            _ => OptionError.Reject<AutoplayGoal?>(result, "must be win or lose (or nothing, for win)"),
        };
    }

    /// <summary>One of <paramref name="names"/> in any letter case, given back as the name is written there.</summary>
    public static Func<ArgumentResult, string> OneOf(IReadOnlyList<string> names) => result =>
    {
        var text = OptionError.ValueOf(result);
        // The final "" only satisfies the non-null return type after a rejection.
        return names.FirstOrDefault(name => string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            ?? OptionError.Reject<string>(result, $"must be one of {string.Join(", ", names)} (any letter case)") ?? "";
    };

    /// <summary>
    /// Null for 0, 16385 or non-digits; WindowSize words the error so that it quotes the whole
    /// value.
    /// </summary>
    private static int? Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var side) && side is >= 1 and <= MAX_WINDOW_SIDE ? side : null;
}
