/*
 * Runs the default level without steering until it is lost, retries through the fail panel's
 * button, and runs it again. RunUntilLost drives both rounds and returns the peak fat and the
 * final position, so the second round can be compared with the first. That comparison shows
 * whether a restart leaves anything behind.
 */
using System.Numerics;
using ClientZell;
using Game.Tests.UI;

namespace Game.Tests.Gameplay;

/// <summary>The built-in level played headless through the pointer, as a person would.</summary>
public sealed class PlayThroughTests
{
    private static (float Fat, Vector3 At) RunUntilLost(LevelWorld w)
    {
        w.Start();
        var peak = 0f;
        // Stops when the state leaves Playing, or after 40 seconds at 60 frames a second, so a run
        // that never ends cannot hang the test.
        for (var i = 0; i < 60 * 40 && LevelWorld.Level.GameState == GameState.Playing; i++)
        {
            w.World.Frame();
            peak = MathF.Max(peak, w.Player.PlayerFat.FatPercent);
        }

        return (peak, w.Position);
    }

    [Fact]
    public void RunningTheMiddleLane_EatsTooLittle_LosesInTheWater_AndRetryWaitsAgainWithAFreshCharacter()
    {
        using var w = new LevelWorld();
        var first = w.Player;

        var (peak, at) = RunUntilLost(w);

        Assert.Equal(GameState.Fail, LevelWorld.Level.GameState);
        Assert.Equal(0.8f, peak, 4);
        Assert.True(at.Z > Courses.Level1().TrackLength, $"lost at z {at.Z}, before the water");
        Assert.Equal(ParkourMove.ZSPEED_SWIM, first.ParkourMove.ZSpeed);
        w.World.Frames(UI.ResultPanelTests.RevealFrames(FailPanel.PATH));
        var panel = UIManager.Ins!.Panels.OfType<FailPanel>().Single();

        UIPointer.Click(w.World, UIPointer.Child(panel.SceneObject, "BtnRetry"));
        w.World.Frames(5);

        Assert.Equal(GameState.WaitStart, LevelWorld.Level.GameState);
        Assert.Empty(UIManager.Ins.Panels);
        Assert.NotSame(first, w.Player);
        // The retry must replace the character, not reset it: the old one is dead and the new one
        // starts at 100 pounds.
        Assert.False(first.IsAlive);
        Assert.Equal(100f, w.Player.PlayerFat.Weight);
        Assert.Equal(Vector3.Zero, w.Position);

        var (again, atAgain) = RunUntilLost(w);
        Assert.Equal(peak, again);
        // The same run, bar where the first touch fell between two physics steps.
        Assert.Equal(at.Z, atAgain.Z, 1);
        Assert.Empty(w.World.Errors);
    }
}
