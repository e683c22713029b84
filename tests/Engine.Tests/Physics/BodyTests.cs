/*
 * Checks how RigidBody behaves in the simulation and how it stays in step with its object's
 * transform. Bodies are built in a PhysicsScene, then moved by forces or by writing transforms,
 * and the scene is advanced by single physics steps, by frames or by seconds. Data flows both
 * ways: steps write body poses to transforms, while transforms written by code are taken over by
 * the bodies. Raycasts show where the collision shapes really are. The expected numbers rest on a
 * step of 0.02 s and about 60 frames per second.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Gravity is off so that a test sees only the motion it causes itself; tests about falling
    /// turn it back on. The mass of 2 makes modes that divide by mass give other results than those
    /// that do not.
    /// </summary>
    private RigidBody FreeBall(Vector3 position, float mass = 2f)
    {
        var obj = scene.Runtime.CreateObject("Ball");
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// With a push of 10, mass 2 and a step of 0.02 s: Force gives 10 / 2 x 0.02 = 0.1,
    /// Acceleration 10 x 0.02 = 0.2, Impulse 10 / 2 = 5 and VelocityChange 10. The first two act
    /// only during the step, so the velocity right after the call is still 0.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void AddForce_EachMode_ChangesVelocityAsItSays(ForceMode mode, float atOnce, float afterStep)
    {
        var ball = FreeBall(Vector3.Zero);
        scene.Frames(1);

        ball.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(atOnce, ball.Velocity.X, 4);
        scene.Physics.Step(PhysicsScene.Step);
        Assert.Equal(afterStep, ball.Velocity.X, 4);
        // A second step must change nothing: a force lasts for one step and has to be added again
        // to keep pushing.
        scene.Physics.Step(PhysicsScene.Step);
        Assert.Equal(afterStep, ball.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.05f)]
    [InlineData(5f, 0.05f)]
    public void Drag_SlowsEachStepByOneOverOnePlusDragTimesStep(float drag, float angularDrag)
    {
        var ball = FreeBall(Vector3.Zero);
        ball.Drag = drag;
        ball.AngularDrag = angularDrag;
        scene.Frames(1);
        ball.Velocity = new Vector3(10f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 2f, 0f);

        scene.Physics.Step(PhysicsScene.Step);

        // For example, a drag of 5 gives 10 / (1 + 5 x 0.02) = 9.091. Dividing, unlike multiplying
        // by 1 - drag x step, cannot turn the velocity round when the drag is large.
        Assert.Equal(10f / (1f + (drag * PhysicsScene.Step)), ball.Velocity.X, 3);
        Assert.Equal(2f / (1f + (angularDrag * PhysicsScene.Step)), ball.AngularVelocity.Y, 3);
        // At about 2 rad/s one step turns the ball by 0.04 rad, which makes the dot product
        // cos(0.02) = 0.9998. This shows that the spin reaches the transform too.
        Assert.True(Quaternion.Dot(Quaternion.Identity, ball.Transform.Rotation) < 0.99999f);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity_AndPushesDynamicOnes()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), PhysicsScene.GROUND);
        var pusher = scene.Runner(new Vector3(-2f, 0.2f, 0f), "Pusher");
        pusher.IsKinematic = true;
        // A dynamic body would shoot upwards at 100 units per second, so the unchanged height
        // below shows that the call had no effect.
        pusher.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        var crate = scene.Runner(new Vector3(0f, 0f, 0f), "Crate");
        var mover = PhysicsScene.Add<Teleporter>(pusher);
        // Some 60 frames of 0.05 carry the pusher about 3 units, from X = -2 through the crate at
        // 0 to about 1.
        mover.PerFrame = new Vector3(0.05f, 0f, 0f);

        scene.Run(1.0);

        // The pusher was moved through its transform all along, yet its velocity still reads zero.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        Assert.InRange(pusher.Transform.Position.Y, 0.2f - 1e-4f, 0.2f + 1e-4f);
        Assert.True(crate.Transform.Position.X > 0.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void TransformMovedEveryFrame_KeepsTheBodysFall()
    {
        var ball = FreeBall(new Vector3(0f, 50f, 0f));
        ball.UseGravity = true;
        ball.Drag = 0f;
        var mover = PhysicsScene.Add<Teleporter>(ball);
        mover.PerFrame = new Vector3(0.1f, 0f, 0f);

        scene.Run(1.0);

        // Gravity acts from the second step on: 49 steps of it in one second.
        Assert.Equal(-9.81f * 0.02f * 49f, ball.Velocity.Y, 2);
        // About 60 frames of 0.1 give 6, and the range allows for one frame more or less.
        Assert.InRange(ball.Transform.Position.X, 5.9f, 6.1f);
        // The steps add up to a fall of about 4.8, to roughly 45.2. If each transform write reset
        // the velocity, the ball would hardly have dropped.
        Assert.True(ball.Transform.Position.Y < 46f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionY, 0f, 1f)]
    [InlineData(RigidBodyConstraints.FreezePositionX, -1f, 0f)]
    [InlineData(RigidBodyConstraints.FreezeAll, 0f, 0f)]
    [InlineData(RigidBodyConstraints.None, -1f, 1f)]
    public void FrozenAxes_HoldTheirPosition(RigidBodyConstraints frozen, float fallSign, float slideSign)
    {
        var ball = FreeBall(new Vector3(0f, 10f, 0f));
        ball.UseGravity = true;
        ball.Constraints = frozen;
        ball.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);

        scene.Run(0.5);

        var p = ball.Transform.Position;
        // Rounding to three decimals before taking the sign makes tiny solver drift count as no
        // movement, so only the direction is compared: -1 for falling, 1 for sliding and 0 for
        // held.
        Assert.Equal(fallSign, MathF.Sign(MathF.Round(p.Y - 10f, 3)));
        Assert.Equal(slideSign, MathF.Sign(MathF.Round(p.X, 3)));
    }

    [Fact]
    public void FrozenRotation_OffCentreHit_DoesNotTurn()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), PhysicsScene.GROUND);
        var runner = scene.Runner(new Vector3(0f, 0f, 0f));
        // The offset of 0.4 in Z makes the hit miss the runner's centre line, which would spin a
        // body that is free to turn.
        var ball = FreeBall(new Vector3(-3f, 0.9f, 0.4f), mass: 5f);
        ball.GetComponent<SphereCollider>()!.Radius = 0.3f;
        ball.AddForce(new Vector3(8f, 0f, 0f), ForceMode.VelocityChange);

        scene.Run(1.0);

        // This proves that the ball really hit. Without it, the rotation checks below would also
        // pass if the ball flew past.
        Assert.True(runner.Transform.Position.X > 0.1f, $"runner at {runner.Transform.Position}");
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        Assert.Equal(Vector3.Zero, runner.AngularVelocity);
    }

    [Fact]
    public void SleepingBody_WakesWhenMoved()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), PhysicsScene.GROUND);
        var runner = scene.Runner(Vector3.Zero);
        scene.Run(3.0);
        // The runner has to be asleep first, or the test would not show that writing the transform
        // wakes it.
        Assert.True(runner.IsSleeping);

        runner.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Run(0.1);
        Assert.False(runner.IsSleeping);
        Assert.True(runner.Transform.Position.Y < 2.99f);
        // Falling 3 units takes about 0.8 s, so 1.5 s are enough to land. The final height near 0
        // is the top of the ground.
        scene.Run(1.5);
        Assert.InRange(runner.Transform.Position.Y, -0.05f, 0.01f);
    }

    [Fact]
    public void SleepingChildBody_StaysWhereItSleeps_WhileItsParentBodyFlies()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), PhysicsScene.GROUND);
        var parent = scene.Runner(Vector3.Zero, "Parent");
        var child = scene.Runtime.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(5f, 2f, 0f);
        child.AddComponent<BoxCollider>();
        var childBody = child.AddComponent<RigidBody>();
        // With its position frozen the child hangs in the air at (5, 2, 0), where it can come to
        // rest and fall asleep without support.
        childBody.Constraints = RigidBodyConstraints.FreezePosition;
        scene.Run(3.0);
        Assert.True(parent.IsSleeping && childBody.IsSleeping);
        var resting = child.Transform.Position;

        // Moving the parent's transform would normally carry the child along. As the child has its
        // own sleeping body, its world position must hold instead.
        parent.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
        for (var frame = 0; frame < 30; frame++)
        {
            scene.Frames(1);
            Assert.True(childBody.IsSleeping);
            // Checked after each frame, so a child that drifts and is put back later would be
            // caught as well.
            Assert.True(Vector3.Distance(resting, child.Transform.Position) < 1e-4f, $"child at {child.Transform.Position}, asleep at {resting}");
        }

        // At 4 units per second upwards, 0.5 s gives a rise of about 0.77, so the parent did move
        // while the child stayed.
        Assert.True(parent.Position.Y > 0.5f, $"parent at {parent.Position}");
    }

    [Fact]
    public void ChildBody_WrittenUnderItsFallingParent_StillTakesEveryMoveByCode()
    {
        var parent = FreeBall(new Vector3(0f, 10f, 0f));
        parent.UseGravity = true;
        var child = scene.Runtime.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.AddComponent<SphereCollider>();
        var childBody = child.AddComponent<RigidBody>();
        // Several rounds are needed because the steps in between write the child's transform as
        // well. A later write by code must still be told apart from those.
        for (var round = 0; round < 3; round++)
        {
            // Each step writes the parent and then the child below it.
            scene.Frames(10);
            Assert.False(childBody.IsSleeping);
            // X differs in each round (3, 4, 5), so a target left over from an earlier round
            // cannot pass.
            var target = new Vector3(3f + round, 20f, 0f);
            child.Transform.Position = target;
            // A query syncs the moved transforms at once.
            scene.Physics.Raycast(new Vector3(0f, 100f, 0f), Vector3.UnitY, 1f, ~0, out _);
            Assert.True(Vector3.Distance(target, childBody.Position) < 1e-4f, $"child body at {childBody.Position}, moved to {target}");
        }
    }

    [Fact]
    public void Colliders_BelowABody_MoveWithIt_AndFallBackToStaticWhenItGoes()
    {
        var root = scene.Runtime.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 10f, 0f);
        var child = scene.Runtime.CreateObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var collider = child.AddComponent<BoxCollider>();
        // With no body on the object or above it, the collider stands alone as a static one.
        Assert.Null(collider.AttachedRigidBody);

        // The body arrives after the collider and on the parent object, so it has to find and take
        // over colliders that already exist below it.
        var body = root.AddComponent<RigidBody>();
        Assert.Same(body, collider.AttachedRigidBody);
        scene.Run(0.5);
        // The fall in 0.5 s is about 1.2 units, from 10 to below 9.
        Assert.True(child.Transform.Position.Y < 9f);
        // The ray starts 3 above the child's present position and is 5 long, so it hits only if
        // the shape has come down with the object.
        Assert.True(scene.Physics.Raycast(child.Transform.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, 1, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Same(body, hit.RigidBody);

        // Disabling the body must not take its collider out of the world; it only cuts the link
        // between them.
        body.Enabled = false;
        Assert.False(body.IsInWorld);
        Assert.True(collider.IsInWorld);
        Assert.Null(collider.AttachedRigidBody);
        var y = child.Transform.Position.Y;
        scene.Run(0.5);
        // Compared without tolerance, because a static collider should not move at all, even with
        // half a second of stepping.
        Assert.Equal(y, child.Transform.Position.Y);
    }

    [Fact]
    public void ChildCollider_MovedByCode_FollowsItsObjectOnTheBody()
    {
        var root = scene.Runtime.CreateObject("Root");
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        var hand = scene.Runtime.CreateObject("Hand", root.Transform);
        hand.AddComponent<SphereCollider>().Radius = 0.25f;
        scene.Frames(1);

        // Only the child moves and the body stays where it is, so the shape's offset within the
        // body has to be updated.
        hand.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        scene.Run(0.1);

        Assert.True(scene.Physics.Raycast(new Vector3(0f, 2f, 3f), -Vector3.UnitY, 5f, 1, out var hit));
        Assert.Equal("Hand", hit.Collider.SceneObject.Name);
        // A miss at the old place shows that the shape was moved there and not added a second
        // time.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, 5f, 1, out _));
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }

    [Fact]
    public void ScaledObject_ScalesItsCollider_AndARescaleRebuildsIt()
    {
        var crate = scene.Box("Crate", Vector3.Zero, Vector3.One);
        crate.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        // Scaled by 4, the unit cube reaches from -2 to 2 in X, so 1.9 hits and 2.1 misses. No
        // step runs between the write and the ray, so the query itself has to pick up the new
        // scale.
        Assert.True(scene.Physics.Raycast(new Vector3(1.9f, 5f, 0f), -Vector3.UnitY, 10f, 1, out _));
        Assert.False(scene.Physics.Raycast(new Vector3(2.1f, 5f, 0f), -Vector3.UnitY, 10f, 1, out _));

        crate.Transform.LocalScale = Vector3.One;
        // Back at scale 1 the half width is 0.5, so the same ray now misses and one at 0.4 hits.
        Assert.False(scene.Physics.Raycast(new Vector3(1.9f, 5f, 0f), -Vector3.UnitY, 10f, 1, out _));
        Assert.True(scene.Physics.Raycast(new Vector3(0.4f, 5f, 0f), -Vector3.UnitY, 10f, 1, out var hit));
        Assert.Same(crate, hit.Collider);
    }
}
