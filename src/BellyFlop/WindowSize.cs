/*
 * Splits the text at x or X and gives a size only for two positive integers; anything else gives
 * null, without throwing.
 */
using System.Globalization;

namespace BellyFlop;

/// <summary>Reads "WxH" window sizes.</summary>
internal static class WindowSize
{
    public static (int Width, int Height)? Parse(string? text)
    {
        var parts = (text ?? "").Split('x', 'X');
        // NumberStyles.None takes bare digits, so "540 x960", "+540x960" and numbers too big for
        // an int fail.
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) &&
            width > 0 && height > 0)
        {
            return (width, height);
        }

        return null;
    }
}
