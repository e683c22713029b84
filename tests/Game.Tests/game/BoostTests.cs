/*
 * Checks the speed boost from pick-up to expiry on small courses where the player runs into it.
 * FlatWithBoosts lays the course, LevelWorld runs it, and Held looks up the active buff. The
 * expected values are doubled base speeds: 4.5 becomes 9 on the ground and 3 becomes 6 in water.
 * Waiting times are chosen from the running speed and the boost's LifeTime, so changing a
 * placement or a speed means working them out again.
 */
using System.Numerics;
using ClientZell;
using Engine.Logging;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.Gameplay;

public sealed class BoostTests
{
    private static CourseLayout FlatWithBoosts(params BoostPlacement[] boosts)
    {
        var course = LevelWorld.OpenFlat();
        course.Boosts.AddRange(boosts);
        return course;
    }

    /// <summary>
    /// Null both when no buff of this kind is held and when the one held is of another type.
    /// </summary>
    private static BuffBoostSpeed? Held(Player player) => player.Buffs.GetValueOrDefault(BuffKind.BoostSpeed) as BuffBoostSpeed;

    [Fact]
    public void Boost_OnFlatGround_DoublesTheSpeeds_ThePickUpLeavesAtOnce_AndTheBuffLivesOnUntilItsTimeIsUp()
    {
        using var w = new LevelWorld(FlatWithBoosts(new BoostPlacement(0f, 3f, LifeTime: 2f, MaxTime: 5f)));
        w.Start();
        // Stops in the frame of the pick-up, so the checks below see a fresh boost; the limit of
        // 120 frames keeps a missed pick-up from looping forever.
        for (var i = 0; i < 120 && Held(w.Player) is null; i++)
        {
            w.World.Frame();
        }

        var boost = Held(w.Player)!;
        Assert.NotNull(boost);
        // The pick-up has left the scene while its buff is still active on the player.
        Assert.Null(w.World.Find("Boost"));
        Assert.Equal(9f, w.Player.ParkourMove.ZSpeed);
        Assert.Equal(360f, w.Player.ArmLeft.RotateAnglePerSecond);
        Assert.Equal(360f, w.Player.ArmRight.RotateAnglePerSecond);
        Assert.Equal(2f, w.Player.PlayerAni.Animator.Speed);
        Assert.Equal(0.2f, w.Player.PlayerFat.MinusFatInWaterPerSecond);
        // NowZSpeed follows ZSpeed with a delay, so it gets a few frames to catch up.
        w.World.Frames(6);
        Assert.Equal(9f, w.Player.ParkourMove.NowZSpeed, 3);

        // With the six frames before, about 1.6 of the 2 seconds have passed; the 0.6 added next
        // takes it to about 2.2, past the end.
        w.Seconds(1.5);
        Assert.Same(boost, Held(w.Player));
        w.Seconds(0.6);
        Assert.Null(Held(w.Player));
        Assert.Equal(4.5f, w.Player.ParkourMove.ZSpeed, 4);
        Assert.Equal(180f, w.Player.ArmLeft.RotateAnglePerSecond, 3);
        Assert.Equal(1f, w.Player.PlayerAni.Animator.Speed, 4);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void SecondPickUp_WhileBoosted_AddsTimeUpToTheCap_WithoutStacking()
    {
        using var w = new LevelWorld(FlatWithBoosts(new BoostPlacement(0f, 3f, LifeTime: 3f, MaxTime: 4f), new BoostPlacement(0f, 6f, LifeTime: 3f, MaxTime: 4f)));
        w.Start();
        // At 4.5 per second this covers about 2.7, enough to touch the boost at 3 but not the one
        // at 6. The next half second at 9 covers about 4.5 more and takes in the second.
        w.Seconds(0.6);
        var boost = Held(w.Player)!;
        var before = boost.RemainingTime;

        w.Seconds(0.5);

        Assert.Null(w.World.Find("Boost"));
        Assert.Same(boost, Held(w.Player));
        // Still 9 and not 18: the second pick-up adds time, not another doubling.
        Assert.Equal(9f, w.Player.ParkourMove.ZSpeed);
        Assert.True(boost.RemainingTime > before, $"{boost.RemainingTime} after {before}");
        Assert.True(boost.RemainingTime <= 4f);
    }

    [Fact]
    public void BoostIntoTheWater_Gives6_AndEndingThereGives3()
    {
        var course = LevelWorld.IntoWater(track: 3f);
        course.Boosts.Add(new BoostPlacement(0f, 1f, LifeTime: 2.5f, MaxTime: 5f));
        using var w = new LevelWorld(course);
        w.Start();
        w.Seconds(1.2);
        // Entering the water replaces the base speed while the boost is active; the boost then
        // applies to the new base, 2 x 3 = 6.
        Assert.Equal(ParkourMove.ZSPEED_SWIM, w.Player.OriginAttr.ParkourMove_ZSpeed);
        Assert.Equal(6f, w.Player.ParkourMove.ZSpeed);

        w.Seconds(2);
        Assert.Null(Held(w.Player));
        // Ending the boost must return to the swimming speed, not to the 4.5 that was in force
        // when it was picked up.
        Assert.Equal(3f, w.Player.ParkourMove.ZSpeed, 4);
    }

    [Fact]
    public void BoostWithoutTime_IsAppliedAndTakenBackOnTheNextTick()
    {
        using var w = new LevelWorld(FlatWithBoosts(new BoostPlacement(0f, 3f, LifeTime: 0f, MaxTime: 0f)));
        w.Start();
        var sawNine = false;
        for (var i = 0; i < 90; i++)
        {
            w.World.Frame();
            // Looks after each whole frame, so a boost that outlived the tick following its
            // pick-up would be noticed.
            sawNine |= w.Player.ParkourMove.ZSpeed == 9f && Held(w.Player) is not null;
        }

        Assert.Null(w.World.Find("Boost"));
        Assert.Null(Held(w.Player));
        Assert.Equal(4.5f, w.Player.ParkourMove.ZSpeed);
        Assert.False(sawNine, "the boost was taken back in the tick after it was added");
    }

    [Fact]
    public void PowerOfZero_IsRefusedWithAWarningNamingThePickUp_AndOneIsUsed()
    {
        using var w = new LevelWorld(FlatWithBoosts(new BoostPlacement(0f, 3f, BoostSpeedPower: 0f)));
        // The warning is expected before Start, so the value is checked while the level is built,
        // not at pick-up.
        Assert.Contains(w.World.Log.Messages(LogLevel.Warning), m => m.Contains("'Boost'", StringComparison.Ordinal) && m.Contains("BoostSpeedPower", StringComparison.Ordinal));
        w.Start();
        w.Seconds(4.5);

        Assert.Null(Held(w.Player));
        Assert.Equal(4.5f, w.Player.ParkourMove.ZSpeed);
        // A factor of zero could not be divided out again, since 0 / 0 is NaN; this would catch
        // such a value.
        Assert.True(float.IsFinite(w.Player.RuntimeAttr.PlayerAni_Speed));
    }

    [Fact]
    public void PickUp_EnteredByTwoCollidersOfThePlayersObjectInOneStep_GrantsItsTimeOnce_AndOthersLeaveItInPlace()
    {
        var course = FlatWithBoosts(new BoostPlacement(0f, 3f, LifeTime: 2f, MaxTime: 10f));
        using var w = new LevelWorld(course, root =>
        {
            // A second collider on the character's own object, overlapping the first.
            var player = root.Transform.Find(LevelManager.PLAYER_NAME)!.SceneObject;
            var second = player.AddComponent<SphereCollider>();
            second.Radius = 0.3f;
            second.Center = new Vector3(0f, 0.6f, 0f);
            second.IsTrigger = true;
            var stranger = new SceneObject("Stranger");
            stranger.Transform.SetParent(root.Transform, keepWorldPose: false);
            stranger.Transform.LocalPosition = new Vector3(0f, 0.5f, 3f);
            stranger.AddComponent<SphereCollider>().Radius = 0.3f;
            // Kinematic, so it stays on the boost's spot instead of falling or being pushed away.
            stranger.AddComponent<RigidBody>().IsKinematic = true;
        });
        // Gives physics time to report the stranger's overlap before the player moves; the boost
        // must still be there.
        w.World.Frames(5);
        Assert.NotNull(w.World.Find("Boost"));

        w.Start();
        for (var i = 0; i < 120 && Held(w.Player) is null; i++)
        {
            w.World.Frame();
        }

        // Counting both colliders would give 2 + 2 = 4 seconds, and the cap of 10 is high enough
        // not to hide that. One decimal allows for a frame of countdown.
        Assert.Equal(2f, Held(w.Player)!.RemainingTime, 1);
    }
}
