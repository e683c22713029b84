/*
 * Pins the choice of frame cap: without a request the refresh rate counts, or 60 if that is 0 or
 * -1; a request wins, even 0.
 */
namespace Engine.Desktop.Tests;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(null, 60, 60)]
    [InlineData(null, 144, 144)]
    [InlineData(null, 0, 60)]
    [InlineData(null, -1, 60)]
    [InlineData(0, 144, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(30, 144, 30)]
    [InlineData(240, 60, 240)]
    public void TargetFps_VerticalSyncCapsAtTheRefreshRate_ZeroUncaps_NCapsAtN(int? requested, int refresh, int expected) =>
        Assert.Equal(expected, FramePacing.TargetFps(requested, refresh));
}
