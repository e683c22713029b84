/*
 * Checks how FontLocator reads a "families|styles|file" line, using made-up lines, and then what
 * it finds on the machine itself.
 */
using Engine.Desktop.UI;

namespace Engine.Desktop.Tests.UI;

public sealed class FontLocatorTests
{
    /// <summary>
    /// Any file sure to exist will do, because ParseMatch accepts it without looking for a font
    /// inside.
    /// </summary>
    private static readonly string existing = typeof(FontLocatorTests).Assembly.Location;

    [Theory]
    [InlineData("DejaVu Sans|Bold|{file}", true)]
    [InlineData("DejaVu Sans,DejaVu Sans Bold|Bold,Gras|{file}\n", true)]
    [InlineData("DejaVu Sans|Book|{file}", false)]
    [InlineData("Liberation Sans|Bold|{file}", false)]
    [InlineData("DejaVu Sans Mono|Bold|{file}", false)]
    [InlineData("DejaVu Sans|Bold|/no/such/font.ttf", false)]
    [InlineData("", false)]
    [InlineData("DejaVu Sans|Bold", false)]
    public void ParseMatch_AcceptsOnlyAnExistingBoldDejaVuSans(string output, bool accepted)
    {
        // The rows cover comma-separated names, a trailing newline, a longer family name that only
        // begins alike, and lines with parts missing.
        var result = FontLocator.ParseMatch(output.Replace("{file}", existing, StringComparison.Ordinal));

        Assert.Equal(accepted ? existing : null, result);
    }

    [SkippableFact]
    public void FindDejaVuSansBold_WhereFontconfigHasIt_NamesATrueTypeFile()
    {
        // Null means not found, which skips the test instead of failing it.
        var file = FontLocator.FindDejaVuSansBold();
        Skip.If(file is null, "fontconfig or DejaVu Sans Bold is not installed here");

        Assert.EndsWith(".ttf", file, StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(file));
    }
}
