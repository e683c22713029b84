/*
 * Compares the committed icon files with what IconArt draws now, one test case per size, and
 * checks the drawing's transparency at a few pixels.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Pictures.Tests;

public sealed class IconArtTests
{
    public static TheoryData<int> Sizes => [.. IconArt.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void CommittedIcon_IsWhatTheToolDrawsNow(int size)
    {
        using var committed = Image.Load<Rgba32>(Path.Combine(AppContext.BaseDirectory, "content", "Icon", IconArt.FileName(size)));
        using var drawn = IconArt.Draw(size);

        Assert.Equal((size, size), (committed.Width, committed.Height));
        var worst = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (a, b) = (committed[x, y], drawn[x, y]);
                // Keeps the largest difference found in one channel, so a single wrong pixel
                // counts in full and isn't averaged away.
                worst = Math.Max(worst, new[] { Math.Abs(a.R - b.R), Math.Abs(a.G - b.G), Math.Abs(a.B - b.B), Math.Abs(a.A - b.A) }.Max());
            }
        }

        // A channel step or two of leeway for another machine's sine; a changed drawing moves far more.
        Assert.True(worst <= 2, $"the committed {size} px icon differs from the drawing by {worst} in a channel: run the tool again (see the README)");
    }

    [Fact]
    public void Icon_IsRoundedOff_TransparentInTheCorners_OpaqueInTheMiddle()
    {
        using var icon = IconArt.Draw(64);

        // At 64 pixels a corner pixel lies within 1/64 (0.016) of the edges, outside the badge's
        // inset of 0.03. Row 2 starts at 0.031, just inside.
        Assert.Equal(0, icon[0, 0].A);
        Assert.Equal(0, icon[63, 63].A);
        Assert.Equal(255, icon[32, 32].A);
        Assert.Equal(255, icon[32, 2].A);
    }
}
