/*
 * Checks the two joystick movers: JoyStickMove, which reads pointer drags, and JoyStickMoveUI,
 * which listens to the static JoyStickUI events. Both turn toward the direction of the push at a
 * limited rate and walk at a speed set by its length. Drag tests need a press, a frame that takes
 * it in, and only then a move; event tests trigger the events directly and let frames pass.
 */
using System.Numerics;
using ClientZell;

namespace Game.Tests.Kit;

public sealed class MoverTests : IDisposable
{
    private const float DT = 1f / 60f;
    private static readonly Vector2 centre = new(300f, 300f);
    private readonly KitWorld kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void JoyStickMove_FirstPressedFrame_NeitherMovesNorTurns()
    {
        var mover = kit.Add<JoyStickMove>();
        mover.Transform.Rotation = Engine.Maths.Euler.ToRotation(0f, 30f, 0f);
        kit.Frame();
        kit.Press(centre);
        kit.Frame();
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.True(KitWorld.OffYaw(mover.Transform.Rotation, 30f) < 0.01f);
    }

    /// <summary>
    /// A push of 100 walks at the full 5 units a second and a push of 25 at half that, so one frame
    /// of 0.1 s covers 0.5 or 0.25. Straight up means the yaw held before the press, hence no turn
    /// from 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 30f, 5f)]
    [InlineData(0f, 25f, 30f, 2.5f)]
    public void JoyStickMove_StraightUp_TurnsBackToItsRotationBeforeThePress_AndWalksByThePush(float dx, float dy, float yaw, float speed)
    {
        var mover = kit.Add<JoyStickMove>();
        mover.Transform.Rotation = Engine.Maths.Euler.ToRotation(0f, yaw, 0f);
        kit.Frame();
        kit.Press(centre);
        kit.Frame();
        kit.MoveTo(centre + new Vector2(dx, dy));
        kit.Frame(0.1f);
        Assert.True(KitWorld.OffYaw(mover.Transform.Rotation, yaw) < 0.01f);
        Assert.Equal(speed * 0.1f, mover.Transform.Position.Length(), 4);
    }

    [Fact]
    public void JoyStickMove_StraightDown_TurnsTowardYawMinus180AtTheTurnRate()
    {
        var mover = kit.Add<JoyStickMove>();
        kit.Frame();
        kit.Press(centre);
        kit.Frame();
        kit.MoveTo(centre + new Vector2(0f, -100f));
        // At 180 degrees a second, 0.5 s covers 90 degrees.
        kit.Run(0.5f, DT);
        // Half a turn has no preferred side: only the angle covered is fixed.
        Assert.Equal(90f, KitWorld.OffYaw(mover.Transform.Rotation, -180f), 0);
        Assert.Equal(90f, KitWorld.OffYaw(mover.Transform.Rotation, 0f), 0);
        // The total of 1.1 s would allow 198 degrees, so the half turn is complete and must stop
        // at its target.
        kit.Run(0.6f, DT);
        Assert.True(KitWorld.OffYaw(mover.Transform.Rotation, -180f) < 0.01f);
    }

    /// <summary>
    /// Stands in for the on-screen stick: the arguments are the knob's offset from the centre and
    /// the radius that counts as a full push.
    /// </summary>
    private static void Down(Vector3 knob, float radius) => JoyStickUI.EventJoyStickDown.Trigger([knob, radius]);

    [Fact]
    public void JoyStickMoveUI_HalfRadiusRight_TurnsToYaw90AtTheRate_AndWalksAtHalfSpeedAlongItsFacing()
    {
        var mover = kit.Add<JoyStickMoveUI>();
        kit.Frame();
        Down(new Vector3(50f, 0f, 0f), 100f);
        // One event is enough, because the push holds until a drag or release changes it. After
        // 0.25 s the yaw is 45, halfway to 90.
        kit.Run(0.25f, DT);
        Assert.True(KitWorld.OffYaw(mover.Transform.Rotation, 45f) < 0.5f);
        kit.Run(0.5f, DT);
        // The step is measured only once the turn has ended, since earlier steps followed facings
        // between 0 and 90. Half of 5 units a second then falls wholly on X.
        var before = mover.Transform.Position;
        kit.Frame(DT);
        var step = mover.Transform.Position - before;
        Assert.Equal(2.5f * DT, step.X, 4);
        Assert.Equal(0f, step.Z, 4);
    }

    [Fact]
    public void JoyStickMoveUI_KnobAtTheCentre_TurnsToIdentityWithoutMoving_AndStopsAtRelease()
    {
        var mover = kit.Add<JoyStickMoveUI>();
        mover.Transform.Rotation = Engine.Maths.Euler.ToRotation(0f, 40f, 0f);
        kit.Frame();
        Down(Vector3.Zero, 100f);
        kit.Run(0.5f, DT);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.True(KitWorld.OffYaw(mover.Transform.Rotation, 0f) < 0.01f);

        // The drag event carries only the knob, so the radius of 100 from the earlier press still
        // applies.
        JoyStickUI.EventJoyStickDrag.Trigger([new Vector3(0f, 100f, 0f)]);
        kit.Frame();
        JoyStickUI.EventJoyStickUp.Trigger([]);
        var stopped = mover.Transform.Position;
        kit.Run(0.5f, DT);
        Assert.Equal(stopped, mover.Transform.Position);
        // Proves that the drag did move the object, without which the standstill after release
        // would show nothing.
        Assert.NotEqual(Vector3.Zero, stopped);
    }

    [Fact]
    public void JoyStickMoveUI_ListensOnlyWhileEnabled()
    {
        var mover = kit.Add<JoyStickMoveUI>();
        kit.Frame();
        mover.Enabled = false;
        // The press is missed while disabled and is not made up for on enabling.
        Down(new Vector3(0f, 100f, 0f), 100f);
        mover.Enabled = true;
        kit.Run(0.5f, DT);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void AZeroDisToMaxSpeed_IsRefusedWithOneWarning_AndTheObjectStaysStill()
    {
        var ui = kit.Add<JoyStickMoveUI>(name: "Stick");
        var drag = kit.Add<JoyStickMove>(setup: m => m.DisToMaxSpeed = 0f, name: "Drag");
        kit.Frame();
        // The UI mover gets its zero from the event's radius, the drag mover from its own field.
        // Thirty frames of pushing follow, yet each may warn only once.
        Down(new Vector3(60f, 80f, 0f), 0f);
        kit.Press(centre);
        kit.Frame();
        kit.MoveTo(centre + new Vector2(80f, 10f));
        kit.Run(0.5f, DT);
        Assert.Equal(Vector3.Zero, ui.Transform.Position);
        Assert.Equal(Quaternion.Identity, ui.Transform.Rotation);
        Assert.Equal(Vector3.Zero, drag.Transform.Position);
        Assert.Equal(Quaternion.Identity, drag.Transform.Rotation);
        var warnings = kit.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("DisToMaxSpeed", w));
        Assert.Contains(warnings, w => w.Contains("'Stick'"));
        Assert.Contains(warnings, w => w.Contains("'Drag'"));
    }
}
