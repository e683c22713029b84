using System.Globalization;

namespace ClientZell;

/// <summary>
/// Typed values kept as string entries of the preference store, in the current culture's number
/// forms: integers plainly, floats with 7 and doubles with 15 significant digits, bools as
/// "True"/"False". A missing or unreadable entry reads as the caller's default.
/// </summary>
/// <remarks>
/// The game runs under the invariant culture (the launcher sets it), so its stored numbers do not
/// change form with the machine's locale; Int and Long also read another culture's negative sign.
/// </remarks>
public static class PlayerPrefsExt
{
    // Marks that right-to-left cultures put before the sign.
    private const string DIRECTION_MARKS = "\u200E\u200F\u061C";

    // The minus sign, the small and the full-width hyphen-minus.
    private const string OTHER_MINUS_SIGNS = "\u2212\uFE63\uFF0D";

    public static void SetString(string _key, string _value) => Store.SetString(_key, _value);

    public static void SetInt(string _key, int _value) => Store.SetString(_key, _value.ToString(CultureInfo.CurrentCulture));

    public static void SetLong(string _key, long _value) => Store.SetString(_key, _value.ToString(CultureInfo.CurrentCulture));

    public static void SetFloat(string _key, float _value) => Store.SetString(_key, _value.ToString("G7", CultureInfo.CurrentCulture));

    public static void SetDouble(string _key, double _value) => Store.SetString(_key, _value.ToString("G15", CultureInfo.CurrentCulture));

    public static void SetBool(string _key, bool _value) => Store.SetString(_key, _value ? "True" : "False");

    public static string? GetString(string _key, string? _default = null)
    {
        var text = Store.GetString(_key);
        return string.IsNullOrEmpty(text) ? _default : text;
    }

    public static int GetInt(string _key, int _default = 0) =>
        TryParseInteger(Store.GetString(_key), out var value) && value is >= int.MinValue and <= int.MaxValue ? (int)value : _default;

    public static long GetLong(string _key, long _default = 0) =>
        TryParseInteger(Store.GetString(_key), out var value) ? value : _default;

    public static float GetFloat(string _key, float _default = 0f)
    {
        if (!TryParseReal(Store.GetString(_key), out var value))
        {
            return _default;
        }

        return double.IsFinite(value) && Math.Abs(value) > float.MaxValue ? _default : (float)value;
    }

    public static double GetDouble(string _key, double _default = 0d) =>
        TryParseReal(Store.GetString(_key), out var value) ? value : _default;

    public static bool GetBool(string _key, bool _default = false) =>
        bool.TryParse(Store.GetString(_key), out var value) ? value : _default;

    private static Engine.Preferences.IPreferenceStore Store => Platform.Runtime.Preferences;

    /// <summary>
    /// Parses an Int or Long text; a negative sign of another culture (the minus sign U+2212 of
    /// Swedish, one behind a direction mark) counts as "-", so a number written under one locale
    /// survives a change of the machine's locale.
    /// </summary>
    private static bool TryParseInteger(string _text, out long _value)
    {
        if (long.TryParse(_text, NumberStyles.Integer, CultureInfo.CurrentCulture, out _value))
        {
            return true;
        }

        var text = _text.AsSpan().Trim();
        var start = text.IndexOfAnyExcept(DIRECTION_MARKS);
        if (start < 0 || (text[start] != '-' && !OTHER_MINUS_SIGNS.Contains(text[start])))
        {
            return false;
        }

        // Only the sign is foreign; what follows must be the plain digits an Int or Long is written with.
        var digits = text[(start + 1)..];
        return !digits.IsEmpty && digits.IndexOfAnyExceptInRange('0', '9') < 0
            && long.TryParse(string.Concat("-", digits), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _value);
    }

    /// <summary>Parses a real number; an infinity counts only when written as the culture's infinity symbol, not as an overflow.</summary>
    private static bool TryParseReal(string _text, out double _value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!double.TryParse(_text, NumberStyles.Float | NumberStyles.AllowThousands, culture, out _value))
        {
            return false;
        }

        if (!double.IsInfinity(_value))
        {
            return true;
        }

        var symbol = _text.Trim();
        var format = culture.NumberFormat;
        return symbol.Equals(format.PositiveInfinitySymbol, StringComparison.OrdinalIgnoreCase)
            || symbol.Equals(format.NegativeInfinitySymbol, StringComparison.OrdinalIgnoreCase)
            || symbol.Equals(format.PositiveSign + format.PositiveInfinitySymbol, StringComparison.OrdinalIgnoreCase);
    }
}
