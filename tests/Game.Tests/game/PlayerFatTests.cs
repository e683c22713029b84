/*
 * Checks the player's fat: gained from food, drained by water, and shown through weight, model
 * scale, animation, the read-out and floating tips. The helpers build a course with one food in
 * the runner's path, on flat ground or ahead of water, and the tests let the character run into
 * it. Weight is 100 pounds plus 100 times FatPercent, which links most of the expected numbers.
 * Tips and effects come from the client's object pool, so the tests look for live tips in the HUD
 * canvas and count effects in the pools.
 */
using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.Gameplay;

public sealed class PlayerFatTests
{
    /// <summary>
    /// The food lies at x 0, where an unsteered runner passes. At 4.5 units a second, z 3 is
    /// reached within the first second.
    /// </summary>
    private static CourseLayout FlatWithFood(float fatPercent, float z = 3f)
    {
        var course = LevelWorld.OpenFlat();
        course.Food.Add(new FoodPlacement(FoodTemplates.BURGER, 0f, z, fatPercent));
        return course;
    }

    private static CourseLayout WaterAfterFood(float fatPercent)
    {
        var course = LevelWorld.IntoWater(track: 6f);
        course.Food.Add(new FoodPlacement(FoodTemplates.CAKE, 0f, 2f, fatPercent));
        return course;
    }

    /// <summary>The live tips the fat has spawned, oldest first.</summary>
    private static List<UIFatTip> Tips() =>
        UIManager.Ins!.canvasHud.SceneObject.GetComponentsInChildren<UIFatTip>();

    /// <summary>
    /// Adds the objects in use to those already returned, so an effect that has finished still
    /// counts. A path that was never spawned has no pool and gives 0.
    /// </summary>
    private static int Spawned(LevelWorld w, string path)
    {
        var template = w.World.Runtime.Resources.LoadTemplate(path)!;
        return Client.Ins!.ObjectPool.SubPools.TryGetValue(template, out var pool) ? pool.SpawnObjects.Count + pool.DeSpawnObjects.Count : 0;
    }

    [Fact]
    public void BeforeEating_WeightIs100_ReadOutIsTold100_ModelIsAtLeanScale()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());

        Assert.Equal(100f, w.Player.PlayerFat.Weight);
        Assert.Equal(100f, w.Player.PlayerFat.UIFatTipHead!.ExpectValue);
        Assert.Equal("100 lbs", w.Player.PlayerFat.UIFatTipHead.txtFat.Value);
        Assert.Equal(new Vector3(0.85f), w.Model.LocalScale);
    }

    /// <summary>
    /// Scale is 0.85 plus 0.15 per unit of fat, and the control value is 360 times the fat. For
    /// 0.125 that gives 0.86875 and 45, and the 12.5 pounds gained show as "+ 12". The 1.5 row
    /// passes the caps: height stops at 1.06, the control at 360 and the animator value at 1, while
    /// weight and width go on growing.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 120f, "+ 20", 0.88f, 0.88f, 72, 0.2f)]
    [InlineData(0.125f, 112.5f, "+ 12", 0.86875f, 0.86875f, 45, 0.125f)]
    [InlineData(1.5f, 250f, "+ 150", 1.075f, 1.06f, 360, 1f)]
    public void EatingAFood_AddsItsFat_WeighsScalesAndFattensTheModel_AndShowsAGreenTip(float food, float weight, string tip, float scaleXz, float scaleY, int control, float animatorValue)
    {
        using var w = new LevelWorld(FlatWithFood(food));
        w.Start();
        w.Seconds(1);

        var fat = w.Player.PlayerFat;
        Assert.Equal(food, fat.FatPercent, 5);
        Assert.Equal(weight, fat.Weight, 3);
        Assert.Equal(weight, fat.UIFatTipHead!.ExpectValue, 3);
        Assert.Equal(scaleXz, w.Model.LocalScale.X, 3);
        Assert.Equal(scaleY, w.Model.LocalScale.Y, 3);
        Assert.Equal(scaleXz, w.Model.LocalScale.Z, 3);
        Assert.Equal(control, fat.FatControl.Fatness);
        Assert.Equal(animatorValue, w.Player.PlayerAni.Animator.GetFloat("FatValue2Run"), 5);
        var shown = Assert.Single(Tips());
        Assert.Equal(tip, shown.txtFat.Value);
        Assert.Equal(new Engine.Maths.Rgba(0f, 1f, 0f, 1f), shown.GivenColor);
        Assert.Equal(1, Spawned(w, PlayerFat.EAT_EFFECT_PATH));
        Assert.Null(w.World.Find("Food.burger"));
    }

    [Fact]
    public void ReadOut_CountsUpToTheNewWeight_ShowingTheFloor()
    {
        using var w = new LevelWorld(FlatWithFood(0.2f, z: 1f));
        w.Start();
        var head = w.Player.PlayerFat.UIFatTipHead!;
        // Stops on the very frame the food is eaten, because the steps counted below start from
        // there. The bound of 30 frames ends the loop if nothing is eaten.
        for (var i = 0; i < 30 && w.Player.PlayerFat.FatPercent == 0f; i++)
        {
            w.World.Frame();
        }

        Assert.Equal(120f, head.ExpectValue);
        w.World.Frames(6);
        // Six steps of 50 pounds a second from 100.
        Assert.Equal("105 lbs", head.txtFat.Value);
        // Gaining 20 pounds at 50 a second takes 0.4 s, so the count is done by now. The later
        // check shows that it does not run past 120.
        w.Seconds(0.4);
        Assert.Equal("120 lbs", head.txtFat.Value);
        w.Seconds(0.5);
        Assert.Equal("120 lbs", head.txtFat.Value);
    }

    [Fact]
    public void GainTip_RisesFadesAndReturnsItselfToThePool()
    {
        using var w = new LevelWorld(FlatWithFood(0.2f, z: 1f));
        w.Start();
        for (var i = 0; i < 30 && Tips().Count == 0; i++)
        {
            w.World.Frame();
        }

        var tip = Assert.Single(Tips());
        // Taken on the frame the tip appears, before it has risen far, as the base for the climb
        // measured below.
        var start = tip.Transform.LocalPosition;
        // Beside the read-out's point above the head, in the canvas's plane.
        var head = w.Player.PlayerFat.UIFatTipHead!.ComputeLocalPos();
        Assert.Equal(0f, start.Z);
        Assert.InRange(start.X - head.X, 0f, 300f);
        Assert.InRange(start.Y - head.Y, 0f, 300f);
        w.Seconds(0.5);
        Assert.True(tip.Transform.LocalPosition.Y > start.Y + 100f, $"risen to {tip.Transform.LocalPosition.Y} from {start.Y}");
        // Halfway through its one-second life the tip should be about half transparent.
        Assert.InRange(tip.txtFat.Color.A, 0.3f, 0.7f);

        w.Seconds(0.6);
        // Inactive but still there to be read: the tip was returned to the pool, not destroyed.
        Assert.False(tip.SceneObject.ActiveSelf);
        Assert.Empty(Tips());
    }

    [Fact]
    public void OneFood_TouchedByEveryColliderOfTheCharacterInOneStep_CountsOnce()
    {
        using var w = new LevelWorld(FlatWithFood(0.2f), root =>
        {
            var player = root.Transform.Find(LevelManager.PLAYER_NAME)!;
            // Two trigger spheres on the character reach the food along with its own body.
            // Counting the two hands separately would already give 0.4.
            for (var i = 0; i < 2; i++)
            {
                var hand = new SceneObject("Hand" + i);
                hand.Transform.SetParent(player, keepWorldPose: false);
                hand.Transform.LocalPosition = new Vector3(0f, 0.5f + (i * 0.3f), 0.1f);
                var trigger = hand.AddComponent<SphereCollider>();
                trigger.Radius = 0.3f;
                trigger.IsTrigger = true;
            }
        });
        w.Start();
        w.Seconds(1);

        Assert.Equal(0.2f, w.Player.PlayerFat.FatPercent, 5);
        Assert.Single(Tips());
        Assert.Equal(1, Spawned(w, PlayerFat.EAT_EFFECT_PATH));
    }

    [Fact]
    public void ATriggerWithoutFood_ChangesNoFat()
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat(), root =>
        {
            var pad = new SceneObject("Pad");
            pad.Transform.SetParent(root.Transform, keepWorldPose: false);
            pad.Transform.LocalPosition = new Vector3(0f, 0.5f, 3f);
            pad.AddComponent<BoxCollider>().IsTrigger = true;
        });
        w.Start();
        // Long enough to run about 6 units, well past the pad at z 3.
        w.Seconds(1.5);

        Assert.Equal(0f, w.Player.PlayerFat.FatPercent);
        Assert.Empty(Tips());
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 40f)]
    public void WaterFloor_Drains20PoundsASecondPerFloorTouched_WithARedTipAboutEveryQuarterSecond(bool secondFloor, float poundsPerSecond)
    {
        // 200 pounds of extra fat last through the four seconds even at the double rate, so the
        // level is not lost while the drain is measured.
        var course = WaterAfterFood(2f);
        // The second floor's top is level with the first: its centre lies 0.05 below the water's
        // depth and it is 0.1 thick. The character therefore touches both at once.
        using var w = new LevelWorld(course, secondFloor ? SecondFloor(course) : null);
        w.Start();
        w.Seconds(3);
        Assert.Equal(ParkourMove.ZSPEED_SWIM, w.Player.ParkourMove.ZSpeed);
        var before = w.Player.PlayerFat.Weight;

        w.Seconds(1);

        Assert.Equal(poundsPerSecond, before - w.Player.PlayerFat.Weight, 0);
        // A tip lives a second, so the live ones are the last second's.
        var losses = Tips().Where(t => t.GivenColor == new Engine.Maths.Rgba(1f, 0f, 0f, 1f)).ToList();
        Assert.All(losses, t => Assert.Equal("- 5", t.txtFat.Value));
        // At 5 pounds a tip, 20 pounds a second makes 4 tips and 40 makes 8. One either way allows
        // for where the second is cut.
        Assert.InRange(losses.Count, (poundsPerSecond / 5f) - 1f, (poundsPerSecond / 5f) + 1f);
    }

    /// <summary>A second water floor lying flush with the first under the character's path.</summary>
    private static Action<SceneObject> SecondFloor(CourseLayout course) =>
        LevelWorld.WithBlock(new Vector3(0f, -course.Water.Depth - 0.05f, course.TrackLength + 10f), new Vector3(2f, 0.1f, 16f), GameLayers.FAT_WATER_GROUND);

    [Fact]
    public void FatRunningOutInTheWater_LosesTheLevelOnce_WithTheFailSplashPoseAndPanel()
    {
        using var w = new LevelWorld(WaterAfterFood(0.2f));
        w.Start();
        // The 20 pounds eaten last about a second in the water, so ten seconds is a generous
        // bound.
        for (var i = 0; i < 600 && LevelWorld.Level.GameState == GameState.Playing; i++)
        {
            w.World.Frame();
        }

        Assert.Equal(GameState.Fail, LevelWorld.Level.GameState);
        Assert.True(w.Player.PlayerFat.FatPercent <= 0f);
        Assert.True(w.Player.PlayerAni.Animator.GetBool("IsFail"));
        Assert.Equal(0f, w.Player.ArmLeft.Weight);
        Assert.Equal(1, Spawned(w, PlayerFat.FAIL_EFFECT_PATH));
        Assert.Single(UIManager.Ins!.Panels.OfType<FailPanel>());
        // Taken at the moment of losing. Sinking at 0.4 units a second after a hold of 0.6 s puts
        // the model 0.56 lower two seconds later.
        var model = w.Model.LocalPosition;

        // At 20 pounds a second this takes the weight from about 100 to about 60, so fat goes
        // below zero without causing a second loss.
        w.Seconds(2);

        // Still on the water floor, the fat drains on, but nothing else happens.
        Assert.True(w.Player.PlayerFat.Weight < 80f, $"weight {w.Player.PlayerFat.Weight}");
        Assert.Equal(GameState.Fail, LevelWorld.Level.GameState);
        Assert.Equal(1, Spawned(w, PlayerFat.FAIL_EFFECT_PATH));
        Assert.Single(UIManager.Ins!.Panels.OfType<FailPanel>());
        // Beaten, the character holds the pose a moment, then goes slowly under where it gave up.
        Assert.Equal(model.Y - (0.4f * (2f - 0.6f)), w.Model.LocalPosition.Y, 0.02f);
        // Height is blanked on both sides, so this compares X and Z only: the model sinks straight
        // down.
        Assert.Equal(model with { Y = 0f }, w.Model.LocalPosition with { Y = 0f });
    }
}
