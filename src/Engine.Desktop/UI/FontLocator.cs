using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop.UI;

/// <summary>Finds the user-interface font file through fontconfig.</summary>
public static class FontLocator
{
    public const string FAMILY = "DejaVu Sans";

    private const int TIMEOUT_MS = 5000;

    /// <summary>The file of DejaVu Sans Bold, or null when fontconfig is missing or offers only another font.</summary>
    public static string? FindDejaVuSansBold()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{family}|%{style}|%{file}");
        start.ArgumentList.Add(FAMILY + ":style=Bold");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TIMEOUT_MS) || process.ExitCode != 0)
            {
                return null;
            }

            return ParseMatch(output);
        }
        catch (Win32Exception)
        {
            // No fc-match on this system.
            return null;
        }
    }

    /// <summary>
    /// The file named by one line of "family|style|file" from fc-match, when it is a bold DejaVu Sans
    /// that exists. fc-match always answers with some font, so anything else means the font is missing.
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
