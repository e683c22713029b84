/*
 * Checks how PlayerPrefsExt turns typed values into stored strings and back. Tests write through
 * one side and look at the raw text in the store, or plant text there and read it typed. Text that
 * does not parse gives the caller's default instead of an exception. Formatting and parsing follow
 * the current culture, so every test starts in the invariant one, and Dispose puts the previous
 * culture back.
 */
using System.Globalization;
using ClientZell;
using Engine.Preferences;

namespace Game.Tests.PlayerData;

public sealed class PlayerPrefsExtTests : IDisposable
{
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;
    private readonly MemoryPreferenceStore store = new();
    private readonly GameWorld world;

    public PlayerPrefsExtTests()
    {
        // Set before the world is built, so that its startup also runs under the invariant
        // culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        world = new GameWorld(preferences: store);
    }

    public void Dispose()
    {
        world.Dispose();
        CultureInfo.CurrentCulture = saved;
    }

    [Fact]
    public void MissingKeys_GiveTheDefaults()
    {
        Assert.Null(PlayerPrefsExt.GetString("none"));
        Assert.Equal((0, 0L, 0f, 0d, false), (PlayerPrefsExt.GetInt("none"), PlayerPrefsExt.GetLong("none"), PlayerPrefsExt.GetFloat("none"), PlayerPrefsExt.GetDouble("none"), PlayerPrefsExt.GetBool("none")));
        Assert.Equal(("d", 7, 8L, 1.5f, 2.5d, true), (PlayerPrefsExt.GetString("none", "d"), PlayerPrefsExt.GetInt("none", 7), PlayerPrefsExt.GetLong("none", 8), PlayerPrefsExt.GetFloat("none", 1.5f), PlayerPrefsExt.GetDouble("none", 2.5), PlayerPrefsExt.GetBool("none", true)));
        // An empty string counts as missing, so the fallback wins over the stored value.
        PlayerPrefsExt.SetString("empty", "");
        Assert.Equal("fallback", PlayerPrefsExt.GetString("empty", "fallback"));
    }

    /// <summary>
    /// Plain notation holds from 0.0001 up to seven integer digits: 1234567 stays as it is, while
    /// 12345678 is rounded to 1.234568E+07.
    /// </summary>
    [Theory]
    [InlineData(3.14159265f, "3.141593")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0f, "0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(1234567f, "1234567")]
    [InlineData(-2.5e-6f, "-2.5E-06")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void SetFloat_WritesSevenSignificantDigits(float value, string text)
    {
        PlayerPrefsExt.SetFloat("k", value);
        Assert.Equal(text, store.GetString("k"));
        // The value read back is that of the rounded text, so digits beyond the seventh are lost
        // for good.
        Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), PlayerPrefsExt.GetFloat("k"));
    }

    [Fact]
    public void TextForms_OfIntLongDoubleAndBool()
    {
        PlayerPrefsExt.SetDouble("d", 1.0 / 3);
        Assert.Equal("0.333333333333333", store.GetString("d"));
        PlayerPrefsExt.SetInt("i", -15);
        Assert.Equal("-15", store.GetString("i"));
        PlayerPrefsExt.SetLong("l", long.MaxValue);
        Assert.Equal("9223372036854775807", store.GetString("l"));
        PlayerPrefsExt.SetBool("b", true);
        Assert.Equal("True", store.GetString("b"));
        // The store keeps only text, with no type. "True" is not a number and reads as 0, and 5
        // reads as any number type but not as a bool.
        Assert.Equal(0, PlayerPrefsExt.GetInt("b"));

        PlayerPrefsExt.SetInt("five", 5);
        Assert.Equal((5L, 5f, 5d, false), (PlayerPrefsExt.GetLong("five"), PlayerPrefsExt.GetFloat("five"), PlayerPrefsExt.GetDouble("five"), PlayerPrefsExt.GetBool("five")));
    }

    /// <summary>
    /// Outer spaces and a leading plus are accepted; inner spaces, group separators and trailing
    /// letters are not. 2147483648 is one above the int maximum, so only the long can hold it.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42, 42L)]
    [InlineData("2147483648", 0, 2147483648L)]
    [InlineData("4 2", 0, 0L)]
    [InlineData("42abc", 0, 0L)]
    [InlineData("1,000", 0, 0L)]
    [InlineData("+7", 7, 7L)]
    [InlineData("-2147483648", int.MinValue, -2147483648L)]
    public void ReadingIntegers(string text, int asInt, long asLong)
    {
        store.SetString("k", text);
        Assert.Equal(asInt, PlayerPrefsExt.GetInt("k"));
        Assert.Equal(asLong, PlayerPrefsExt.GetLong("k"));
    }

    /// <summary>
    /// Reals accept group separators, unlike integers. A value beyond the type's range gives the
    /// default, not infinity: 1E+39 is too large for a float but fits a double.
    /// </summary>
    [Theory]
    [InlineData("1E+39", 0f, 1e39)]
    [InlineData("1,000.5", 1000.5f, 1000.5)]
    [InlineData(" 2.5e-3 ", 0.0025f, 0.0025)]
    [InlineData("1E+400", 0f, 0d)]
    [InlineData("abc", 0f, 0d)]
    public void ReadingReals(string text, float asFloat, double asDouble)
    {
        store.SetString("k", text);
        Assert.Equal(asFloat, PlayerPrefsExt.GetFloat("k"));
        Assert.Equal(asDouble, PlayerPrefsExt.GetDouble("k"));
    }

    /// <summary>
    /// A null marks text that is no bool. Reading it with both defaults shows that the default
    /// comes back, not a parsed false.
    /// </summary>
    [Theory]
    [InlineData(" true ", true)]
    [InlineData("TRUE", true)]
    [InlineData(" False", false)]
    [InlineData("1", null)]
    [InlineData("0", null)]
    [InlineData("yes", null)]
    public void ReadingBools(string text, bool? parsed)
    {
        store.SetString("k", text);
        Assert.Equal(parsed ?? false, PlayerPrefsExt.GetBool("k"));
        Assert.Equal(parsed ?? true, PlayerPrefsExt.GetBool("k", true));
    }

    [Fact]
    public void CommaDecimalCulture_WritesAndReadsItsOwnForms()
    {
        // German swaps the two separators, so 1.000,5 means 1000.5. Text written here has to be
        // read under a culture with the same separators.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        PlayerPrefsExt.SetFloat("f", 3.14159265f);
        Assert.Equal("3,141593", store.GetString("f"));
        Assert.Equal(3.141593f, PlayerPrefsExt.GetFloat("f"));
        PlayerPrefsExt.SetDouble("d", 1234.5);
        Assert.Equal("1234,5", store.GetString("d"));
        store.SetString("g", "1.000,5");
        Assert.Equal(1000.5, PlayerPrefsExt.GetDouble("g"));
        PlayerPrefsExt.SetBool("b", false);
        Assert.Equal("False", store.GetString("b"));
    }

    [Fact]
    public void NegativeIntWrittenUnderSwedish_ReadsBackUnderTheInvariantCulture()
    {
        // Swedish writes negatives with the minus sign U+2212 instead of the ASCII hyphen. The
        // reader must accept it under other cultures, or a saved balance would be lost when the
        // culture changes.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        PlayerPrefsExt.SetInt("i", -15);
        PlayerPrefsExt.SetLong("l", -9_000_000_000);
        Assert.Equal("\u221215", store.GetString("i"));

        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(-15, PlayerPrefsExt.GetInt("i"));
        Assert.Equal(-9_000_000_000, PlayerPrefsExt.GetLong("l"));
    }

    /// <summary>
    /// Other minus signs, and a direction mark in front of a minus, read as a plain minus. A sign
    /// alone, two signs, or a mark without a minus is refused.
    /// </summary>
    [Theory]
    [InlineData("\u221215", -15L)]
    [InlineData(" \u221215 ", -15L)]
    [InlineData("\u200E-15", -15L)]
    [InlineData("\u200E\u221215", -15L)]
    [InlineData("\u061C-15", -15L)]
    [InlineData("\uFF0D15", -15L)]
    [InlineData("\u22122147483648", -2147483648L)]
    [InlineData("\u2212", null)]
    [InlineData("\u2212\u221215", null)]
    [InlineData("\u22121 5", null)]
    [InlineData("\u2212+15", null)]
    [InlineData("\u200E15", null)]
    [InlineData("\u22121,500", null)]
    public void OtherCulturesNegativeSigns_ReadAsMinusForIntAndLong(string text, long? parsed)
    {
        store.SetString("k", text);
        // The default of 7 tells a refused text apart from a parsed value, as none of the rows
        // parses to 7.
        Assert.Equal(parsed ?? 7, PlayerPrefsExt.GetLong("k", 7));
        // The cast loses nothing, since the lowest parsed value is exactly int.MinValue.
        Assert.Equal(parsed is null ? 7 : (int)parsed.Value, PlayerPrefsExt.GetInt("k", 7));
    }
}
