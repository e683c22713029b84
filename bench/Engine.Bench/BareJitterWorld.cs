/*
 * Builds a fixed level in a Jitter2 world and advances it by 0.02 s per call, as a baseline
 * without engine code. The constructor lays the floor, the obstacles, one runner body and twenty
 * ragdolls of eleven parts each. Step moves the runner, casts its two rays, kicks falling ragdolls
 * when flying is set, and only then steps the world. The flying flag also decides whether the
 * ragdoll parts can move at all, so it is fixed for the lifetime of the object.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Bench;

/// <summary>
/// The physics benchmark's level on Jitter2 alone, body for body as the engine builds it: the
/// same shapes, masses, damping, frozen axes, joints and pair filter, the same two rays and the
/// same step. The engine's step is measured against this one.
/// </summary>
public sealed class BareJitterWorld : IDisposable
{
    private const float STEP = 0.02f;
    private readonly World world;
    private readonly RigidBody runner;
    private readonly List<RigidBody> roots = [];
    private readonly bool flying;
    /// <summary>
    /// Accepts static bodies only, so a ray starting in or near the runner skips the runner itself
    /// and the ragdoll parts.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre groundOnly = static p => p is RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    public BareJitterWorld(bool flying)
    {
        // Must be set before the ragdolls are built, because Part reads it to choose the allowed
        // motion.
        this.flying = flying;
        world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f), BroadPhaseFilter = new JointFilter() };
        // The slabs are 4 long and 4 apart, so they join into one floor from z = -2 to z = 398
        // with its top at y = 0.
        for (var i = 0; i < 100; i++)
        {
            Static(new Vector3(0f, -0.5f, i * 4f), new Vector3(12f, 1f, 4f));
        }

        for (var i = 0; i < 200; i++)
        {
            Static(new Vector3(((i % 5) * 2.5f) - 5f, 0.5f, 10f + (i * 1.9f)), Vector3.One);
        }

        // The box is raised by 0.5 within the body, which puts the body's position at the runner's
        // feet; the ground ray in Step relies on that.
        runner = Body(new Vector3(5.5f, 0f, 0f), new BoxShape(1f), new Vector3(0f, 0.5f, 0f), 1f);
        runner.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.LinearZ;
        for (var i = 0; i < 20; i++)
        {
            var root = RagDoll(new Vector3(((i % 4) * 2.5f) - 4f, 0f, 300f + ((i / 4) * 2.5f)));
            roots.Add(root);
        }
    }

    /// <summary>The character moved by code, two ground rays, then the step.</summary>
    public void Step()
    {
        var p = (Vector3)runner.Position;
        // Moves 0.1 per step and returns to z = 0 past 390, so the runner stays on the floor
        // however many steps are run.
        runner.Position = new Vector3(p.X, p.Y, p.Z > 390f ? 0f : p.Z + 0.1f);
        runner.SetActivationState(true);
        var at = (Vector3)runner.Position;
        // Starts 1 above the feet and reaches 0.1 below them. The results of both rays are
        // discarded, as only their cost matters here.
        world.DynamicTree.RayCast(at + Vector3.UnitY, -Vector3.UnitY, 1.1f, groundOnly, null, out _, out _, out _);
        world.DynamicTree.RayCast(at, -Vector3.UnitX, 5f, groundOnly, null, out _, out _, out _);
        if (flying)
        {
            foreach (var root in roots)
            {
                // Kicks a root only when it is low and no longer rising, so one kick is not
                // stacked on another. A speed of 12 under gravity of 9.81 lifts it by about 12² /
                // 19.62 = 7.3.
                if (root.Velocity.Y <= 0f && root.Position.Y < 3f)
                {
                    root.Velocity += new JVector(0f, 12f, 0f);
                    root.SetActivationState(true);
                }
            }
        }

        world.Step(STEP, multiThread: false);
    }

    public void Dispose() => world.Dispose();

    private void Static(Vector3 position, Vector3 size)
    {
        var sb = world.CreateRigidBody();
        sb.Position = position;
        sb.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), JVector.Zero, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        sb.MotionType = MotionType.Static;
    }

    private RigidBody Body(Vector3 position, RigidBodyShape shape, Vector3 center, float mass)
    {
        var jb = world.CreateRigidBody();
        jb.Position = position;
        var placed = new TransformedShape(shape, center, JMatrix.Identity);
        jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
        placed.CalculateMassInertia(out var inertia, out _, out var shapeMass);
        // Inertia grows linearly with mass, so the shape's own inertia is scaled to the wanted
        // mass. A spine box of 0.4 x 0.4 x 0.25 has mass 0.04 at unit density, so for mass 1 its
        // inertia is multiplied by 25. Preserve above leaves the mass alone until this call sets
        // it.
        jb.SetMassInertia(inertia * (mass / shapeMass), mass, setAsInverse: false);
        // No linear damping; the angular part is 1 - 1/1.001, about 0.000999 per step. It is
        // derived from STEP and has to follow if the step length changes.
        jb.Damping = (0f, 1f - (1f / (1f + (0.05f * STEP))));
        return jb;
    }

    private RigidBody RagDoll(Vector3 feet)
    {
        // The root weighs 3000 against 1 for each other part, so the limbs hardly slow it when it
        // is kicked. Its zero anchor is allowed only because it has no parent.
        var root = Part(null, feet + new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.3f, 0.25f), Vector3.Zero, 3000f);
        var spine = Part(root, new Vector3(0f, 0.35f, 0f), new Vector3(0.4f, 0.4f, 0.25f), new Vector3(0f, -0.2f, 0f));
        Part(spine, new Vector3(0f, 0.4f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0f, -0.15f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Part(spine, new Vector3(side * 0.3f, 0.15f, 0f), new Vector3(0.3f, 0.12f, 0.12f), new Vector3(-side * 0.15f, 0f, 0f));
            Part(upperArm, new Vector3(side * 0.32f, 0f, 0f), new Vector3(0.3f, 0.1f, 0.1f), new Vector3(-side * 0.16f, 0f, 0f));
            var upperLeg = Part(root, new Vector3(side * 0.12f, -0.35f, 0f), new Vector3(0.15f, 0.4f, 0.15f), new Vector3(0f, 0.2f, 0f));
            Part(upperLeg, new Vector3(0f, -0.4f, 0f), new Vector3(0.14f, 0.4f, 0.14f), new Vector3(0f, 0.2f, 0f));
        }

        return root;
    }

    /// <summary>A part at a position relative to its parent, jointed to it at <paramref name="anchor"/> (in the part's space) as the engine's joint builds it.</summary>
    private RigidBody Part(RigidBody? parent, Vector3 position, Vector3 size, Vector3 anchor, float mass = 1f)
    {
        // Plain addition is enough because the parts are created unrotated, so local offsets and
        // world offsets agree.
        var at = parent is null ? position : (Vector3)parent.Position + position;
        var jb = Body(at, new BoxShape(size.X, size.Y, size.Z), Vector3.Zero, mass);
        // Frozen like the engine's parts until they fly.
        jb.AllowedMotion = flying ? MotionAxes.All : MotionAxes.None;
        if (parent is not null)
        {
            jb.Tag = parent;
            // Points from the joint towards the part's centre: an anchor of (0, -0.2, 0) gives (0,
            // 1, 0). A part with a parent needs a non-zero anchor, since a zero vector cannot be
            // normalized.
            var axis = -Vector3.Normalize(anchor);
            world.CreateConstraint<BallSocket>(parent, jb).Initialize(at + anchor);
            world.CreateConstraint<ConeLimit>(parent, jb).Initialize(axis, AngularLimit.FromDegree(0f, 45f));
            world.CreateConstraint<TwistAngle>(parent, jb).Initialize(axis, axis, AngularLimit.FromDegree(-30f, 30f));
        }

        return jb;
    }

    /// <summary>Bodies tied by a joint do not collide; each part keeps its parent in its tag.</summary>
    private sealed class JointFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Checks both directions because the pair may arrive in either order. Only parent and
        /// child are excluded, so the two arms of one ragdoll can still collide.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
            && a.RigidBody.Tag != b.RigidBody && b.RigidBody.Tag != a.RigidBody;
    }
}
