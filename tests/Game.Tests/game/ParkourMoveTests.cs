/*
 * Checks sideways and forward movement of the runner by playing small levels frame by frame in a
 * LevelWorld. A typical test builds a course, starts the run, drags and lets simulated time pass,
 * then reads the position and the ParkourMove state. The numbers share one scale: 100 pixels of
 * drag aim one unit sideways, at 3 units a second, while the run goes forward at 4.5 units a
 * second. Each test owns its world and disposes of it, so nothing carries over between cases.
 */
using System.Numerics;
using ClientZell;
using Engine.Input;
using Engine.Scene;

namespace Game.Tests.Gameplay;

public sealed class ParkourMoveTests
{
    /// <summary>
    /// Press point for the tests that drive the input directly; only travel from it matters to
    /// their results.
    /// </summary>
    private static readonly Vector2 finger = new(270f, 300f);

    [Theory]
    [InlineData(150f, 1.5f)]
    [InlineData(-150f, -1.5f)]
    [InlineData(2000f, 2f)]
    [InlineData(-2000f, -2f)]
    public void Drag_MovesTowardTheStartPlusTravel_AtThreeUnitsASecond_WithinTheLimits(float travel, float expected)
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        w.Start();
        w.Seconds(0.2);
        w.Drag(travel);

        // A quarter second at 3 units a second covers 0.75. Each row's target lies farther off
        // than that, so one check serves all four.
        w.Seconds(0.25);
        Assert.Equal(Math.Sign(expected) * 0.75f, w.Position.X, 1);

        // After 0.75 s in all, up to 2.25 units could be covered, enough for even the limit of 2.
        // A travel of 150 pixels ends at 1.5, while 2000 would aim at 20 and is cut to 2.
        w.Seconds(0.5);
        Assert.Equal(expected, w.Position.X, 3);
        Assert.Equal(0f, w.Position.Y, 1);
    }

    [Fact]
    public void WallOnTheRight_StopsTheCharacterHalfItsWidthAndAMarginShortOfIt()
    {
        // The wall's inner face 1.2 to the right; the box is 0.5 wide, so the probe's width is 0.56.
        using var w = new LevelWorld(LevelWorld.OpenFlat(), LevelWorld.WithBlock(new Vector3(1.45f, 0.6f, 30f), new Vector3(0.5f, 1.2f, 80f)));
        w.Start();
        // Aims 10 units to the right, far beyond the wall, so that only the limit can stop the
        // character.
        w.Drag(1000f);
        w.Seconds(1.5);

        // The face is at 1.45 - 0.25 = 1.2, and half the probe's width is 0.28, which leaves a
        // right limit of 0.92. The open left side keeps its usual -2.
        Assert.Equal(1.2f - 0.28f, w.Player.ParkourMove.XLimits.Right, 3);
        Assert.Equal(1.2f - 0.28f, w.Position.X, 3);
        Assert.Equal(-2f, w.Player.ParkourMove.XLimits.Left);
    }

    /// <summary>
    /// Yields one case per wall, by course name and index, so a failure names the wall. The count
    /// is read from the course, so a wall added there gets a case too.
    /// </summary>
    public static TheoryData<string, int> ShippedWalls()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in new[] { "Level1", "Level2", "Level3" })
        {
            for (var i = 0; i < Courses.Shipped(name).Walls.Count; i++)
            {
                data.Add(name, i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedWalls))]
    public void AWallOfTheCourse_HoldsTheRunnerUntilItSteersClear_AndNeverHasItInside(string shipped, int index)
    {
        var course = Courses.Shipped(shipped);
        var placed = course.Walls[index];
        var startZ = placed.Z - 3f;
        // Places the runner straight in front of this wall, three units back and slightly above
        // the ground, whose height depends on the course at that z.
        using var w = new LevelWorld(course, root => root.Transform.Find(LevelManager.PLAYER_NAME)!.LocalPosition = new Vector3(placed.X, course.HeightAt(startZ) + 0.05f, startZ));
        // Finds the scene object nearest to the placement. The height is copied from each
        // candidate so that only the distance on the ground counts, and side walls are left out.
        var wall = w.World.Runtime.FindObject("Level1")!.GetComponentsInChildren<Wall>().Where(x => !x.IsSide).OrderBy(x => Vector3.Distance(x.Transform.Position, new Vector3(placed.X, 0f, placed.Z) with { Y = x.Transform.Position.Y })).First();
        var centre = wall.Transform.Position;
        // Takes the scale as the wall's full size, which holds as long as the wall's shape is one
        // unit wide before scaling.
        var half = wall.Transform.LossyScale * 0.5f;
        var runner = PlayerTemplate.BoxSize * 0.5f;
        void AssertOutside()
        {
            var p = w.Position;
            // A body held on a slope rests against the wall's face by the physics' own few millimetres.
            const float resting = 0.005f;
            // Two boxes overlap only when they do so on both axes, so being clear on either X or Z
            // is enough. Height is not considered.
            var apart = MathF.Abs(p.X - centre.X) >= half.X + runner.X - resting || MathF.Abs(p.Z - centre.Z) >= half.Z + runner.Z - resting;
            Assert.True(apart, $"{shipped} wall {index}: the runner at {p} is inside the wall at {centre}");
        }

        w.Start();
        // Two seconds at 60 frames a second, ample to cover the three units. Checking after each
        // frame also catches a runner that enters the wall and is pushed out again.
        for (var i = 0; i < 120; i++)
        {
            w.World.Frame();
            AssertOutside();
        }

        Assert.True(w.Player.ParkourMove.IsHeldByWall);
        Assert.True(w.Position.Z < centre.Z - half.Z, $"held at {w.Position.Z}");

        // Steered toward the open side, it goes round and runs on.
        w.Drag(placed.X > 0f ? -250f : 250f);
        for (var i = 0; i < 150; i++)
        {
            w.World.Frame();
            AssertOutside();
        }

        Assert.False(w.Player.ParkourMove.IsHeldByWall, $"still held at {w.Position}");
        // A full unit past the far face shows that it ran on, not merely slid to the wall's side.
        Assert.True(w.Position.Z > centre.Z + half.Z + 1f, $"past the wall: {w.Position.Z}");
    }

    [Fact]
    public void Release_StopsSidewaysMotionAtOnce_AndTheNextPressStartsANewDragFromThere()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        w.Start();
        w.Drag(150f);
        w.Seconds(0.3);
        w.World.Input.Release();
        w.World.Frame();
        var released = w.Position.X;
        // 0.3 s at 3 units a second gives about 0.9, well short of the target of 1.5, so the
        // character is still moving when the finger lifts.
        Assert.InRange(released, 0.85f, 0.95f);

        w.Seconds(0.5);
        Assert.Equal(released, w.Position.X);

        w.Drag(-50f);
        w.Seconds(0.5);
        // 50 pixels to the left is half a unit from where the release left it. A drag measured
        // from x 0 would end at -0.5 instead.
        Assert.Equal(released - 0.5f, w.Position.X, 3);
    }

    [Fact]
    public void ForwardSpeed_ReachesTheRunningSpeedInATenthOfASecond()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        Assert.Equal(0f, w.Player.ParkourMove.NowZSpeed);
        Assert.Equal(ParkourMove.ZSPEED_RUN, w.Player.ParkourMove.ZSpeed);

        w.Start();
        w.World.Frames(4);
        // Reaching 4.5 in a tenth of a second means 0.75 per frame. 3.75 is five such steps, one
        // more than the four frames run here, and the next frame completes the sixth.
        Assert.Equal(3.75f, w.Player.ParkourMove.NowZSpeed, 4);
        w.World.Frames(1);
        Assert.Equal(4.5f, w.Player.ParkourMove.NowZSpeed, 4);
        w.World.Frames(30);
        Assert.Equal(4.5f, w.Player.ParkourMove.NowZSpeed);
    }

    [Fact]
    public void RunningDirection_FollowsARampUpAndBackToFlat()
    {
        // Four flat units, then a ramp 10 long that rises 2, then flat again: the ramp spans z 4
        // to 14.
        var course = new CourseLayout { Width = 16f, Segments = [new(4f), new(10f, 2f), new(20f)] };
        using var w = new LevelWorld(course);
        w.Start();

        // About 8 units at full speed, which is on the ramp; two more seconds bring it past z 14.
        w.Seconds(1.8);
        Assert.InRange(w.Position.Z, 5f, 12f);
        var up = Vector3.Normalize(new Vector3(0f, 2f, 10f));
        Assert.True(Vector3.Distance(up, w.Player.ParkourMove.NowZDir) < 1e-3f, $"direction on the ramp {w.Player.ParkourMove.NowZDir}");
        Assert.InRange(w.Position.Y, 0.2f, 2f);

        w.Seconds(2f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, w.Player.ParkourMove.NowZDir) < 1e-3f);
        Assert.Equal(2f, w.Position.Y, 1);
    }

    /// <summary>
    /// A held buff has AddEffect called on each attribute rebuild, so the count shows how often the
    /// attributes were rebuilt.
    /// </summary>
    internal sealed class RebuildCounter : BuffBase
    {
        public int Rebuilds;

        public override void AddEffect() => Rebuilds++;
    }

    [Fact]
    public void GroundAndWaterContacts_SwitchTheBaselineOnceEach()
    {
        using var w = new LevelWorld(LevelWorld.IntoWater(track: 10f));
        var counter = new SceneObject("Counter").AddComponent<RebuildCounter>();
        counter.BuffKind = BuffKind.BoostSpeed;
        // Outlasts the five seconds of the test, so the buff cannot expire and stop counting.
        counter.LifeTime = counter.MaxTime = 100f;
        counter.AddBuff(w.Player);
        // Landing on the ground at start-up already set the running speed.
        Assert.Equal(ParkourMove.ZSPEED_RUN, w.Player.OriginAttr.ParkourMove_ZSpeed);

        w.Start();
        w.Seconds(1.5);
        // Still on the track, under 7 of its 10 units in. Neither adding the buff nor staying on
        // the ground has caused a rebuild.
        Assert.Equal(0, counter.Rebuilds);

        w.Seconds(2.5);
        Assert.Equal(ParkourMove.ZSPEED_SWIM, w.Player.OriginAttr.ParkourMove_ZSpeed);
        Assert.Equal(ParkourMove.ZSPEED_SWIM, w.Player.ParkourMove.ZSpeed);
        Assert.Equal(1, counter.Rebuilds);

        // Staying in the water must not rebuild again; only the change of surface does.
        w.Seconds(1);
        Assert.Equal(1, counter.Rebuilds);
    }

    public static TheoryData<bool> AfterRestart => new() { false, true };

    [Theory]
    [MemberData(nameof(AfterRestart))]
    public void TouchThatStartsTheRun_AlsoStartsADragRelativeToWorldXZero(bool afterRestart)
    {
        // The character waits at x 1: a drag of 50 pixels from the starting touch aims at x 0.5,
        // which shows both that the level saw the press first and that the drag's base is world x 0.
        using var w = new LevelWorld(LevelWorld.OpenFlat(), root => root.Transform.Find(LevelManager.PLAYER_NAME)!.LocalPosition = Vector3.UnitX);
        // The second case loses and retries first, so the touch that starts a restarted level is
        // held to the same rule.
        if (afterRestart)
        {
            LevelWorld.Level.GameEnd(GameState.Fail);
            FailPanel.Show([]);
            w.World.Frames(30);
            UIManager.Ins!.Panels.OfType<FailPanel>().Single().BtnRetry();
            w.World.Frames(10);
            Assert.Equal(GameState.WaitStart, LevelWorld.Level.GameState);
        }

        Assert.Equal(1f, w.Position.X, 3);
        var now = w.World.Runtime.Time.UnscaledTime;
        w.World.Input.Press(now + 0.001, finger);
        w.World.Frame();
        Assert.Equal(GameState.Playing, LevelWorld.Level.GameState);
        // Measured from the character's own x 1, the same travel would end at 1.5.
        w.World.Input.MoveTo(now + 0.02, finger + new Vector2(50f, 0f));

        w.Seconds(0.5);

        Assert.Equal(0.5f, w.Position.X, 3);
    }

    private sealed class HeldKey : IFingerSource
    {
        public float Steer;

        public FingerControl Read() => new(Steer, false);
    }

    [Fact]
    public void HeldSteeringKey_MovesTheCharacterLikeADragOfTheSameTravel()
    {
        float byKey;
        using (var w = new LevelWorld(LevelWorld.OpenFlat()))
        {
            var key = new HeldKey();
            var finger = new VirtualFinger(w.World.Input, key, w.World.Runtime.Screen);
            // The virtual finger wraps the world's input and replaces it as the runtime's source,
            // turning the key's Steer into finger travel.
            w.World.Runtime.SetInput(finger);
            w.Start();
            w.Seconds(0.2);
            key.Steer = 1f;
            w.Seconds(0.4);
            key.Steer = 0f;
            w.Seconds(0.5);
            byKey = w.Position.X;
        }

        using (var w = new LevelWorld(LevelWorld.OpenFlat()))
        {
            w.Start();
            w.Seconds(0.2);
            var now = w.World.Runtime.Time.UnscaledTime;
            // The finger slides 300 pixels a second: 0.4 s of it is a drag of 120 pixels.
            w.World.Input.Press(now + 0.001, finger).DragTo(finger + new Vector2(120f, 0f), 0.4).Release(0.01);
            w.Seconds(0.9);
            // Compared to one decimal only. Both runs last the same 1.1 s, so they differ just in
            // how the steering is fed in.
            Assert.Equal(w.Position.X, byKey, 1);
        }

        // 120 pixels should give about 1.2. Without this check, two runs that both failed to move
        // would agree.
        Assert.InRange(byKey, 1.1f, 1.3f);
    }
}
