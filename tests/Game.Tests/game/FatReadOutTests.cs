/*
 * Checks the weight read-out over the character's head: how its number counts towards a new weight
 * and how its position follows the point computed for it. The tests set a target or displace the
 * read-out directly, step a known number of frames and compare; the last one lets the bot play
 * into a second round, where a new read-out has to start in place.
 */
using System.Numerics;

namespace Game.Tests.Gameplay;

public sealed class FatReadOutTests
{
    [Fact]
    public void Counting_StepsByFiftyPoundsASecond_ShowsTheFloor_AndNeverPassesTheTarget()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var head = w.Player.PlayerFat.UIFatTipHead!;

        head.SetExpectFatValue(125f);
        w.World.Frame();
        // A frame of 1/60 s moves the count by 50 / 60 = 0.83, so 100.83 shows as 100; thirty such
        // steps make the full 25.
        Assert.Equal("100 lbs", head.txtFat.Value);
        w.World.Frames(29);
        Assert.Equal("125 lbs", head.txtFat.Value);
        w.World.Frames(30);
        Assert.Equal("125 lbs", head.txtFat.Value);

        // The target is 124.99 - 25 = 99.99, which rounding to the nearest pound would show as
        // 100.
        head.SetExpectFatValue(124.99f - (30f * 50f / 60f));
        w.World.Frames(30);
        // 99.99 after the steps down: the floor shows.
        Assert.Equal("99 lbs", head.txtFat.Value);

        // The later target replaces the first before any frame runs. Still heading for 200, the
        // count would be near 150 after 60 frames.
        head.SetExpectFatValue(200f);
        head.SetExpectFatValue(110f);
        w.World.Frames(60);
        Assert.Equal("110 lbs", head.txtFat.Value);
    }

    [Fact]
    public void ReadOut_StandsOnItsPointFromTheFirstFrame_AndALongFrameEasesItAllTheWay()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var head = w.Player.PlayerFat.UIFatTipHead!;
        var target = head.ComputeLocalPos();
        // Rules out a point at the origin, where a read-out that was never placed could pass the
        // next check.
        Assert.NotEqual(Vector2.Zero, target);
        Assert.Equal(new Vector3(target, 0f), head.Transform.LocalPosition);

        head.Transform.LocalPosition = new Vector3(-300f, -500f, 0f);
        w.World.Frame();
        Assert.True(Vector3.Distance(head.Transform.LocalPosition, new Vector3(-300f, -500f, 0f)) < 20f, "about 1.6 % of the way in one frame");

        w.World.AllowLongFrames();
        w.World.Frame(2f);
        Assert.True(Vector3.Distance(new Vector3(head.ComputeLocalPos(), 0f), head.Transform.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void InTheBotsSecondRound_TheReadOutStandsOnItsPointFromItsFirstDrawnFrame()
    {
        using var w = new LevelWorld();
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, AutoplayGoal.Win));
        var first = LevelWorld.Level.LevelManager;
        for (var i = 0; i < 60 * 80 && LevelWorld.Level.LevelManager == first; i++)
        {
            w.World.Frame();
        }

        Assert.NotSame(first, LevelWorld.Level.LevelManager);
        // Counts the frames really checked, so the loop cannot pass by finding no visible
        // read-out.
        var shown = 0;
        for (var i = 0; i < 20; i++)
        {
            // After the frame the camera stands where it was drawn from: the read-out's point is computed through it.
            var head = w.Player.PlayerFat.UIFatTipHead;
            if (head is { IsAlive: true } && head.txtFat.Enabled)
            {
                shown++;
                var target = head.ComputeLocalPos();
                Assert.True(Vector2.Distance(target, new Vector2(head.Transform.LocalPosition.X, head.Transform.LocalPosition.Y)) < 4f, $"frame {i}: at {head.Transform.LocalPosition}, its point {target}");
            }

            w.World.Frame();
        }

        Assert.True(shown >= 1, "the read-out shows in the new round");
    }
}
