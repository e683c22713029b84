/*
 * Draws the level scene with and without an endless run and counts the near-white pixels in the
 * strip where the level's line belongs. The endless case needs enough of them, centred and about
 * as wide as a short text; the other case allows next to none.
 */
using Desktop.TestSupport;
using Engine.Logging;

namespace Game.Desktop.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class LevelHudWindowTests
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndlessLevel_ShowsLevelNInWhiteUnderTheTopBar_OtherLevelsShowNothingThere(bool endless)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.START_SCENE, endless ? new EndlessRun(3, 12) : null);

        var path = window.RunAndCapture(30, endless ? "level-hud-endless" : "level-hud");
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);

        // 540 × 960 window, 0.5 pixels per unit: the line is centred 100 pixels from the top, 50 high.
        var (count, left, right) = shot.Matching(100, 75, 440, 125, static c => c.R > 235 && c.G > 235 && c.B > 235);
        if (endless)
        {
            Assert.InRange(count, 400, 6000);
            // The centre may be 8 pixels off 270, the middle of the 540-pixel window.
            Assert.InRange((left + right) / 2f, 262f, 278f);
            Assert.InRange(right - left, 90, 200);
        }
        else
        {
            Assert.InRange(count, 0, 20);
        }
    }
}
