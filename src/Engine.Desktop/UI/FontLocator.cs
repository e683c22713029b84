using System.Runtime.InteropServices;

namespace Engine.Desktop.UI;

/// <summary>Finds the user-interface font file through fontconfig's library, in this process (no fc-match child).</summary>
public static partial class FontLocator
{
    public const string FAMILY = "DejaVu Sans";

    private const string LIBRARY = "libfontconfig.so.1";
    private const int MATCH_PATTERN = 0;
    private const int RESULT_MATCH = 0;

    /// <summary>The file of DejaVu Sans Bold, or null when fontconfig is missing or offers only another font.</summary>
    public static string? FindDejaVuSansBold()
    {
        try
        {
            return Match(FAMILY + ":style=Bold") is { } match ? ParseMatch(match) : null;
        }
        catch (DllNotFoundException)
        {
            // No fontconfig on this system.
            return null;
        }
    }

    /// <summary>What fontconfig matches for <paramref name="pattern"/>, as "family|style|file" (the first two comma-separated lists), or null.</summary>
    private static string? Match(string pattern)
    {
        var parsed = FcNameParse(pattern);
        if (parsed == 0)
        {
            return null;
        }

        try
        {
            // As fc-match does: the configuration's and the default substitutions, then the best match.
            FcConfigSubstitute(0, parsed, MATCH_PATTERN);
            FcDefaultSubstitute(parsed);
            var match = FcFontMatch(0, parsed, out var result);
            if (match == 0)
            {
                return null;
            }

            try
            {
                return result == RESULT_MATCH ? $"{Values(match, "family")}|{Values(match, "style")}|{Values(match, "file")}" : null;
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(parsed);
        }
    }

    private static string Values(nint pattern, string name)
    {
        var values = new List<string>();
        while (FcPatternGetString(pattern, name, values.Count, out var value) == RESULT_MATCH && Marshal.PtrToStringUTF8(value) is { } text)
        {
            values.Add(text);
        }

        return string.Join(',', values);
    }

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(LIBRARY)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(LIBRARY)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(LIBRARY)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int index, out nint value);

    [LibraryImport(LIBRARY)]
    private static partial void FcPatternDestroy(nint pattern);

    /// <summary>
    /// The file named by one line of "family|style|file" from a match, when it is a bold DejaVu Sans
    /// that exists. fontconfig always answers with some font, so anything else means the font is missing.
    /// </summary>
    public static string? ParseMatch(string output)
    {
        var parts = output.Trim().Split('|');
        if (parts.Length != 3)
        {
            return null;
        }

        var isFamily = parts[0].Split(',').Any(static f => f.Trim() == FAMILY);
        var isBold = parts[1].Split(',').Any(static s => s.Trim() == "Bold");
        return isFamily && isBold && File.Exists(parts[2]) ? parts[2] : null;
    }
}
