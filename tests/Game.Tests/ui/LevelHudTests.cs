/*
 * Checks the level HUD in each state of a level: the hint shows and its hand changes size while
 * waiting, the progress bar shows and grows while playing, and both are hidden after a failure.
 */
using ClientZell;
using Game.Tests.Gameplay;

namespace Game.Tests.UI;

public sealed class LevelHudTests
{
    [Fact]
    public void Hint_PulsesWhileTheLevelWaits_AndTheBarFillsTowardTheFinishWhileItRuns()
    {
        using var w = new LevelWorld();
        var hud = UIManager.Ins!.canvasHud.SceneObject.GetComponentInChildren<UILevelHud>()!;
        Assert.True(hud.goHint.ActiveSelf);
        Assert.False(hud.goProgress.ActiveSelf);
        var sizes = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            w.World.Frame();
            // Rounding to three decimals keeps float noise from counting as a new size; more than
            // five distinct sizes in 30 frames count as pulsing.
            sizes.Add(MathF.Round(hud.trsHand.LocalScale.X, 3));
        }

        Assert.True(sizes.Count > 5, "the hand pulses");

        w.Start();
        Assert.False(hud.goHint.ActiveSelf);
        Assert.True(hud.goProgress.ActiveSelf);
        w.Seconds(5);
        var early = hud.Progress;
        var width = hud.rectFill.SizeDelta.X;
        w.Seconds(5);
        Assert.InRange(early, 0.05f, 0.5f);
        Assert.True(hud.Progress > early);
        Assert.True(hud.rectFill.SizeDelta.X > width);

        LevelWorld.Level.GameEnd(GameState.Fail);
        w.World.Frame();
        Assert.False(hud.goProgress.ActiveSelf);
        Assert.False(hud.goHint.ActiveSelf);
    }
}
