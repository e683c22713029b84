using System.CommandLine;
using System.CommandLine.Parsing;
using Engine.Logging;

namespace BellyFlop;

/// <summary>
/// The one form of every command-line error: a single line naming the option and the value, and
/// exit code 2. Value parsers reject through <see cref="Reject"/>; checks made after parsing
/// report through <see cref="Report"/>.
/// </summary>
internal static class OptionError
{
    public const int EXIT_CODE = 2;

    /// <summary>"--frames 'abc': must be a whole number from 0 to 2147483647"; without a value, "--headless: needs --frames N".</summary>
    public static string Message(string option, string? value, string expected) =>
        value is null ? $"{option}: {expected}" : $"{option} '{value}': {expected}";

    /// <summary>Marks the value of <paramref name="result"/> as wrong; returns the default for the parser to return.</summary>
    public static T? Reject<T>(ArgumentResult result, string expected)
    {
        result.AddError(Message(OptionName(result), ValueOf(result), expected));
        return default;
    }

    /// <summary>The value as written on the command line.</summary>
    public static string ValueOf(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";

    /// <summary>Logs <paramref name="message"/> as the run's one error; returns the exit code.</summary>
    public static int Report(Log log, string message)
    {
        log.Error(message);
        return EXIT_CODE;
    }

    /// <summary>The first error of <paramref name="parse"/> in the common form, or null when it parsed.</summary>
    public static string? FirstOf(ParseResult parse)
    {
        if (parse.UnmatchedTokens.Count > 0)
        {
            return Message("unknown option", parse.UnmatchedTokens[0], $"not an option of this program, nor the value of one (see --help)");
        }

        if (parse.Errors.Count == 0)
        {
            return null;
        }

        var error = parse.Errors[0];
        return error.SymbolResult switch
        {
            // Rejected by a value parser: already in the common form.
            ArgumentResult { Parent: OptionResult } or OptionResult { Tokens.Count: > 0 } => error.Message,
            OptionResult option => Message(option.Option.Name, null, "needs a value"),
            _ => error.Message,
        };
    }

    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}
