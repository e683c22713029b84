using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A small world of its own, on Jitter2 alone, stepped until it sleeps: bodies of every shape the colliders make
/// falling on the ground, a jointed pair, a ray and an overlap test. Run on a spare core before a window's level
/// appears, it compiles the physics library's code, its generic code included, that the first step of a level
/// would otherwise compile in the middle of a frame.
/// </summary>
/// <remarks>
/// Safe beside a live world: it shares nothing with it but the library's running count of ids, and the worlds'
/// results depend on the order of their own ids only.
/// </remarks>
public static class PhysicsRehearsal
{
    private const float STEP = 0.02f;
    private const int STEPS = 120;

    public static void Run()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };
        world.BroadPhaseFilter = new PairFilter();
        world.DynamicTree.Filter = PairFilter.LeavingOutTriggers(world.DynamicTree.Filter);
        var ground = world.CreateRigidBody();
        ground.AddShape(new TransformedShape(new BoxShape(20f, 1f, 20f), new JVector(0f, -0.5f, 0f), JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        RigidBodyShape[] shapes = [new BoxShape(0.5f), new SphereShape(0.3f), new CapsuleShape(0.2f, 0.6f)];
        var bodies = new List<JBody>();
        for (var i = 0; i < shapes.Length; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector(i * 1.5f, 1f + i, 0f);
            body.AddShape(new TransformedShape(shapes[i], JVector.Zero, JMatrix.Identity));
            body.Damping = (0.01f, 0.01f);
            bodies.Add(body);
        }

        bodies[2].AllowedMotion = MotionAxes.Linear;
        var anchor = (Vector3)bodies[0].Position;
        world.CreateConstraint<BallSocket>(bodies[0], bodies[1]).Initialize(anchor);
        world.CreateConstraint<ConeLimit>(bodies[0], bodies[1]).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
        world.CreateConstraint<TwistAngle>(bodies[0], bodies[1]).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
        var found = new List<IDynamicTreeProxy>();
        for (var i = 0; i < STEPS; i++)
        {
            world.Step(STEP, multiThread: false);
            foreach (var body in bodies)
            {
                _ = body.Contacts.Count;
            }

            found.Clear();
            world.DynamicTree.Query(found, new JBoundingBox(new JVector(-1f), new JVector(4f)));
            foreach (var proxy in found)
            {
                if (proxy is RigidBodyShape shape && shape != bodies[0].Shapes[0])
                {
                    _ = NarrowPhase.Overlap(bodies[0].Shapes[0], shape, bodies[0].Orientation, shape.RigidBody.Orientation, bodies[0].Position, shape.RigidBody.Position);
                }
            }

            world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        }

        bodies[1].Position = new JVector(0f, 3f, 0f);
        bodies[1].SetActivationState(true);
        world.Step(STEP, multiThread: false);
        world.Remove(bodies[2]);
    }
}
