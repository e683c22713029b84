/*
 * Plays short rounds on a course that ends in water and checks what swimming does to the model,
 * the animator, the arms and the splash. SwimmingWith starts a world with one piece of food on the
 * track and runs it for some seconds; the caller owns the world and disposes it. The arm tests
 * turn the target's position into an angle with ArmAngle and compare angles with Difference, so
 * neither the runner's movement nor the wrap at 180 degrees disturbs them.
 */
using System.Numerics;
using ClientZell;
using Engine.Maths;

namespace Game.Tests.Gameplay;

/// <summary>The swim state as the animation part shows it, and the swimming arms.</summary>
public sealed class SwimTests
{
    private static LevelWorld SwimmingWith(float fat, double seconds = 3)
    {
        var course = LevelWorld.IntoWater(track: 6f);
        course.Food.Add(new FoodPlacement(FoodTemplates.DONUT, 0f, 2f, fat));
        var w = new LevelWorld(course);
        w.Start();
        w.Seconds(seconds);
        return w;
    }

    /// <summary>
    /// Expected model height: -0.2 without fat, falling evenly to -0.5 at fat 1 and staying there,
    /// so 0.5 gives -0.35 and 2 still gives -0.5.
    /// </summary>
    private static float Depth(float fat) => -0.2f + (-0.3f * Math.Clamp(fat, 0f, 1f));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void OverWater_TheModelSinksByItsFat_TiltsAndTheArmsCircle_WithASplashAlong(float fat)
    {
        using var w = SwimmingWith(fat);

        var ani = w.Player.PlayerAni;
        Assert.False(ani.Animator.GetBool("IsRun"));
        Assert.Equal(Depth(w.Player.PlayerFat.FatPercent), w.Model.LocalPosition.Y, 2);
        Assert.True(VectorMath.Angle(Euler.ToRotation(-10f, 0f, 0f), w.Model.LocalRotation) < 0.01f);
        Assert.Equal(1f, w.Player.ArmLeft.Weight);
        Assert.Equal(1f, w.Player.ArmRight.Bones[0].Weight);
        var splash = ani.SwimWater!;
        Assert.True(splash.ActiveSelf);
        Assert.Equal(w.Position + Vector3.UnitY, splash.Transform.Position);
    }

    [Fact]
    public void ModelHeight_ChangesAtMostTwoUnitsASecond()
    {
        // Zero seconds, so that the height is followed from before the first frame and the whole
        // descent is measured.
        using var w = SwimmingWith(1f, seconds: 0);
        var last = w.Model.LocalPosition.Y;
        var largest = 0f;
        for (var i = 0; i < 300 && LevelWorld.Level.IsGameIn; i++)
        {
            w.World.Frame();
            var y = w.Model.LocalPosition.Y;
            largest = MathF.Max(largest, MathF.Abs(y - last));
            last = y;
        }

        // Equality, not an upper bound: the fastest frame must reach the limit of 2 units a
        // second, about 0.0333 in a sixtieth, and no frame may exceed it.
        Assert.Equal(2f / 60f, largest, 4);
    }

    [Fact]
    public void BackOnTheGround_TheSplashGoesInTheFirstFrame_AndTheArmsStop()
    {
        using var w = SwimmingWith(1f);
        // Taken while still swimming, because the same object is checked once the swim is over.
        var splash = w.Player.PlayerAni.SwimWater!;
        Assert.True(splash.ActiveSelf);

        w.Player.Transform.Position = new Vector3(0f, 0.05f, 2f);
        w.World.Frame();
        w.World.Frame();

        Assert.False(splash.ActiveSelf);
        Assert.True(w.Player.PlayerAni.Animator.GetBool("IsRun"));
        Assert.Equal(0f, w.Player.ArmLeft.Weight);
    }

    [Fact]
    public void LevelEndingWhileSwimming_ReturnsTheSplashInTheNextFrame()
    {
        using var w = SwimmingWith(1f);
        var splash = w.Player.PlayerAni.SwimWater!;

        LevelWorld.Level.GameEnd(GameState.Victory);
        w.World.Frame();

        Assert.False(splash.ActiveSelf);
    }

    /// <summary>The arm target's angle about its centre's axis, in degrees.</summary>
    private static float ArmAngle(RotateArm arm)
    {
        var centre = arm.trsRotateCenter;
        // Undoing the centre's rotation leaves the offset in the centre's own frame, so only
        // circling changes the angle. An offset along Z reads 0 degrees, one along Y reads 90.
        var offset = Vector3.Transform(arm.Transform.Position - centre.Position, Quaternion.Inverse(centre.Rotation));
        return MathF.Atan2(offset.Y, offset.Z) * (180f / MathF.PI);
    }

    /// <summary>
    /// Shortest way between two angles, from 0 to 180. Adding 540 keeps the remainder positive: 170
    /// and -170 give 880, then 160, then -20, so 20.
    /// </summary>
    private static float Difference(float a, float b) => MathF.Abs(((a - b + 540f) % 360f) - 180f);

    [Fact]
    public void Arms_CircleOnceInTwoSeconds_HalfATurnApart()
    {
        using var w = SwimmingWith(2f);
        var left = w.Player.ArmLeft;
        var right = w.Player.ArmRight;
        var start = ArmAngle(left);
        Assert.Equal(180f, Difference(ArmAngle(left), ArmAngle(right)), 1);

        w.Seconds(1);
        // Half a turn after one second shows that the arm moved; without it, the zero difference
        // after two seconds would also fit an arm standing still.
        Assert.Equal(180f, Difference(start, ArmAngle(left)), 0);
        Assert.Equal(180f, Difference(ArmAngle(left), ArmAngle(right)), 1);

        w.Seconds(1);
        Assert.Equal(0f, Difference(start, ArmAngle(left)), 0);
    }

    [Theory]
    [InlineData(1.5f, 1f, true)]
    [InlineData(-1f, 0f, false)]
    public void SetWeight_ClampsTheChains_KeepsItsOwnValue_AndDecidesWhetherTheTargetCircles(float weight, float chain, bool circles)
    {
        using var w = new LevelWorld(LevelWorld.OpenFlat());
        var centre = new Engine.Scene.SceneObject("Centre");
        var target = new Engine.Scene.SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 0.5f);
        var ik = target.AddComponent<Engine.Animation.Constraints.ChainIKConstraint>();
        var arm = target.AddComponent<RotateArm>();
        arm.trsRotateCenter = centre.Transform;
        arm.Bones.Add(ik);
        w.World.Runtime.AddToScene(centre);
        w.World.Runtime.AddToScene(target);
        // A second arm without any chain in Bones, a quarter turn from the first: circling must
        // follow the weight alone.
        var bare = new Engine.Scene.SceneObject("Bare").AddComponent<RotateArm>();
        bare.trsRotateCenter = centre.Transform;
        bare.Transform.Position = new Vector3(0f, 0.5f, 0f);
        w.World.Runtime.AddToScene(bare.SceneObject);
        w.Start();

        arm.SetWeight(weight);
        bare.SetWeight(weight);
        var before = ArmAngle(arm);
        var bareBefore = ArmAngle(bare);
        w.Seconds(0.25);

        Assert.Equal(weight, arm.Weight);
        Assert.Equal(chain, ik.Weight);
        // A full turn in two seconds is 180 degrees a second, hence 45 in the quarter second.
        Assert.Equal(circles ? 45f : 0f, Difference(before, ArmAngle(arm)), 0);
        Assert.Equal(circles ? 45f : 0f, Difference(bareBefore, ArmAngle(bare)), 0);
    }
}
