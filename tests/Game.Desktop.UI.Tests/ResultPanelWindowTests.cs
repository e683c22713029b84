using ClientZell;
using Desktop.TestSupport;
using Engine.Logging;
using Raylib_cs;

namespace Game.Desktop.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class ResultPanelWindowTests
{
    [SkippableTheory]
    [InlineData(GameState.Fail, "fail-panel", 0xFF, 0x95, 0x00)]
    [InlineData(GameState.Victory, "victory-panel", 0x34, 0xC7, 0x59)]
    public void ResultPanel_OverTheLevel_DarkensTheGame_WithACardTitleAndBigButton(GameState end, string name, int r, int g, int b)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.START_SCENE);
        window.At(3, () =>
        {
            var level = Client.Ins!.LevelModule;
            level.GameStart();
            level.GameEnd(end);
            if (end == GameState.Victory)
            {
                // The finish slows time; the panel pops in at full speed all the same.
                window.Runtime.Time.TimeScale = 0.3f;
                VictoryPanel.Show([]);
            }
            else
            {
                FailPanel.Show([]);
            }
        });

        // The cards wait for the end to be seen: the fail pose, or (with no throw here) the victory's longest wait.
        var reveal = end == GameState.Victory ? UITemplates.VICTORY_REVEAL_LATEST : UITemplates.FAIL_REVEAL_DELAY;
        var path = window.RunAndCapture(3 + (int)(reveal * 60f) + 45, name);
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);

        // 540 × 960 window, 0.5 pixels per unit: the card spans x 50..490, y 280..640 with 24-pixel corners.
        Assert.True(shot.IsNear(270, 460, Color.White), "card body");
        Assert.True(shot.IsNear(56, 470, Color.White), "card edge");
        Assert.False(shot.IsNear(51, 281, Color.White), "the card's corner is cut round");
        var backdrop = shot.At(10, 40);
        Assert.True(backdrop.R < 110 && backdrop.G < 130 && backdrop.B < 150, $"the backdrop darkens the sky: {backdrop}");
        Assert.InRange(shot.Matching(20, 650, 520, 950, static c => c.R > 200 && c.G > 200).Count, 0, 50);

        // The title's dark ink in the upper card, the quieter subtitle under it.
        Assert.InRange(shot.Matching(60, 320, 480, 395, static c => c.R < 90 && c.G < 90 && c.B < 90).Count, 1500, 20000);
        Assert.InRange(shot.Matching(60, 405, 480, 440, static c => c.R is > 110 and < 180 && Math.Abs(c.R - c.B) < 30).Count, 100, 20000);

        // The pill button spans x 110..430, y 500..590, its face over a darker band.
        var face = new Color(r, g, b, 255);
        Assert.True(shot.IsNear(135, 540, face), $"button face: {shot.At(135, 540)}");
        Assert.False(shot.IsNear(112, 503, face), "the pill's end is round");
        var band = shot.At(270, 587);
        Assert.True(band.R <= r * 0.85 + 4 && band.G <= g * 0.85 + 4 && band.G > g * 0.6, $"darker band under the face: {band}");
        var (count, left, right) = shot.Matching(150, 505, 390, 580, static c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.InRange(count, 300, 6000);
        Assert.InRange((left + right) / 2f, 264f, 276f);
    }
}
