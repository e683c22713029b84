/*
 * Drives the swinging, pulsing, drag-turning and parent-switching components through a KitWorld
 * and compares the transforms they leave with poses worked out by hand. A test sets a component's
 * fields, lets fixed-length frames pass, then checks. Time advances in whole frames, so the swing
 * and pulse checks allow about one frame of travel. Press and MoveTo only queue input for the next
 * frame, so a Frame call has to follow each.
 */
using System.Numerics;
using ClientZell;
using Engine.Animation.Constraints;
using Engine.Maths;
using Engine.Scene;

namespace Game.Tests.Kit;

public sealed class MotionTests : IDisposable
{
    private const float DT = 1f / 60f;
    private readonly KitWorld kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// With LoopTime 2 a half loop takes 1 s and crosses the 120 degrees from -60 to 60. The swing
    /// starts in the middle, so it is at -60 after 0.5 s and at 60 after 1.5 s. The tolerance is
    /// one frame of travel, about 2 degrees, plus 1 percent.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -60f)]
    [InlineData(1.5f, 60f)]
    [InlineData(2.5f, -60f)]
    public void PingPongRotate_SwingsLeftFirst_ThenAcrossEveryHalfLoop(float seconds, float yaw)
    {
        var swing = kit.Add<PingPongRotate>(setup: p => p.LoopTime = 2f);
        kit.Run(seconds, DT);
        Assert.True(KitWorld.OffYaw(swing.Transform.LocalRotation, yaw) <= 120f * DT * 1.01f, $"{KitWorld.Yaw(swing.Transform.LocalRotation)}");
    }

    [Theory]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 2f)]
    public void PingPongScale_GrowsByThePowerOverHalfALoop_AndBack(float seconds, float scale)
    {
        var obj = new SceneObject("Pulse");
        obj.Transform.LocalScale = new Vector3(2f);
        var pulse = obj.AddComponent<PingPongScale>();
        pulse.LoopTime = 1f;
        pulse.trsScale = obj.Transform;
        kit.Runtime.AddToScene(obj);
        kit.Run(seconds, DT);
        Assert.Equal(scale, obj.Transform.LocalScale.X, 1);
        // The scale climbs 0.5 in 0.5 s, or 1 unit a second, so one frame accounts for 1/60. This
        // bound is tighter than the one-decimal comparison above it.
        Assert.InRange(MathF.Abs(obj.Transform.LocalScale.X - scale), 0f, 0.5f / 0.5f * DT * 1.01f);
    }

    [Fact]
    public void Pause_StopsTheSwingWhereItIs_AndResumesTowardTheSameSide()
    {
        var swing = kit.Add<PingPongRotate>(setup: p => p.LoopTime = 2f);
        kit.Run(0.25f, DT);
        swing.IsPause = true;
        var held = swing.Transform.LocalRotation;
        // Had the swing's clock run on through the pause, the total of 1.5 s would put the yaw at
        // 60, not at the -60 expected below.
        kit.Run(1f, DT);
        Assert.Equal(held, swing.Transform.LocalRotation);
        swing.IsPause = false;
        kit.Run(0.25f, DT);
        Assert.True(KitWorld.OffYaw(swing.Transform.LocalRotation, -60f) <= 2.1f);
    }

    [Fact]
    public void ALoopTimeOfZero_IsRefusedWithOneWarning_AndTheObjectStaysStill()
    {
        var swing = kit.Add<PingPongRotate>(name: "Sign");
        var obj = new SceneObject("Pad");
        var pulse = obj.AddComponent<PingPongScale>();
        pulse.trsScale = obj.Transform;
        kit.Runtime.AddToScene(obj);
        // Sixty frames pass, so a total of two warnings shows one per component, not one per
        // frame.
        kit.Run(1f, DT);
        Assert.Equal(Quaternion.Identity, swing.Transform.LocalRotation);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        var warnings = kit.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'Sign'") && w.Contains("LoopTime"));
        Assert.Contains(warnings, w => w.Contains("'Pad'") && w.Contains("LoopTime"));
    }

    /// <summary>
    /// A horizontal drag of 30 turns -30 degrees about Y and needs isRotateY; a vertical one turns
    /// 30 degrees about X and needs isRotateX. The last two rows drag with the needed flag off.
    /// </summary>
    [Theory]
    [InlineData(true, true, 30f, 0f, 0f, -30f, 0f)]
    [InlineData(true, true, 0f, 30f, 30f, 0f, 0f)]
    [InlineData(true, false, 30f, 0f, 0f, 0f, 0f)]
    [InlineData(false, true, 0f, 30f, 0f, 0f, 0f)]
    public void GoSlideRotate_TurnsTheFacingSideWithTheFinger(bool rotateX, bool rotateY, float dx, float dy, float aboutX, float aboutY, float firstFrameTurn)
    {
        var turn = kit.Add<GoSlideRotate>(setup: g =>
        {
            g.isRotateX = rotateX;
            g.isRotateY = rotateY;
        });
        kit.Press(new Vector2(200f, 200f));
        kit.Frame();
        Assert.Equal(firstFrameTurn, VectorMath.Angle(turn.Transform.Rotation, Quaternion.Identity));
        kit.MoveTo(new Vector2(200f + dx, 200f + dy));
        kit.Frame();
        // No row turns about both axes, so the order of this product does not matter.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, aboutX * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, aboutY * MathF.PI / 180f);
        Assert.True(VectorMath.Angle(turn.Transform.Rotation, expected) < 0.01f, $"{Euler.FromRotation(turn.Transform.Rotation)}");
    }

    [Fact]
    public void GoSlideRotate_WithSensitivityZero_TurnsNothing_AndWarnsNothing()
    {
        var turn = kit.Add<GoSlideRotate>(setup: g => g.Sensitivity = 0f);
        kit.Press(new Vector2(200f, 200f));
        kit.Frame();
        kit.MoveTo(new Vector2(260f, 230f));
        kit.Frame();
        Assert.Equal(Quaternion.Identity, turn.Transform.Rotation);
        Assert.Empty(kit.Warnings);
    }

    [Fact]
    public void MParent_StartsOnTheGround_AndTheLastRequestBeforeTheFrameWins()
    {
        var holders = new[] { new SceneObject("G"), new SceneObject("H"), new SceneObject("B") };
        var con = new SceneObject("Con");
        var constraint = con.AddComponent<MultiParentConstraint>();
        constraint.SetSources(holders.Select(h => new WeightedSource(h.Transform, 0.5f)));
        var switcher = con.AddComponent<mParent>();
        switcher.mParentCon = con;
        foreach (var h in holders)
        {
            kit.Runtime.AddToScene(h);
        }

        kit.Runtime.AddToScene(con);
        kit.Frame();
        Assert.Equal([1f, 0f, 0f], constraint.GetSources().Select(s => s.Weight));

        // Both requests fall between two frames. Both leave a log line, but only the later one
        // reaches the weights, so H never gets any.
        switcher.hand();
        switcher.back();
        Assert.Equal(mParent.Mode.Back, switcher.PendingMode);
        kit.Frame();
        Assert.Equal([0f, 0f, 1f], constraint.GetSources().Select(s => s.Weight));
        Assert.Equal(mParent.Mode.Idle, switcher.PendingMode);
        Assert.Equal(["ground", "hand", "back"], kit.World.Log.Messages(Engine.Logging.LogLevel.Info).Where(m => m is "ground" or "hand" or "back"));
    }
}
