/*
 * Measures single physics steps of worlds that are built and warmed up once, then stepped again
 * and again. Setup creates three engine worlds and two bare Jitter2 ones, each benchmark method
 * advances one of them, and Cleanup disposes them. State carries over from one call to the next,
 * so World.Step has to keep its load going by itself: the runner wraps round, flying dolls are
 * thrown up again and posed limbs keep swinging. World's constructor lays out the level and
 * assembles each doll from jointed parts, and its Dolls argument decides what Step does to them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Bench;

/// <summary>
/// One physics step of a level-sized world: 300 static boxes, a character moved by code along the
/// track, and 20 rag dolls of 11 bodies each, first frozen (the level asleep), then frozen and posed
/// by code every step as the waiting swimmers' animation poses them, then all flying; each beside the
/// same world built on Jitter2 alone (where frozen rag dolls simply sleep).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float STEP = 0.02f;
    private World frozen = null!;
    private World posed = null!;
    private World flying = null!;
    private BareJitterWorld bareFrozen = null!;
    private BareJitterWorld bareFlying = null!;

    [GlobalSetup]
    public void Setup()
    {
        frozen = new World(Dolls.Frozen);
        posed = new World(Dolls.Posed);
        flying = new World(Dolls.Flying);
        bareFrozen = new BareJitterWorld(flying: false);
        bareFlying = new BareJitterWorld(flying: true);

        // Past the first steps, where bodies join islands and contacts are made.
        for (var i = 0; i < 100; i++)
        {
            // A hundred steps of 0.02 simulate two seconds before anything is measured.
            frozen.Step();
            posed.Step();
            flying.Step();
            bareFrozen.Step();
            bareFlying.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        frozen.Physics.Dispose();
        posed.Physics.Dispose();
        flying.Physics.Dispose();
        bareFrozen.Dispose();
        bareFlying.Dispose();
    }

    [Benchmark(Description = "physics step, 20 rag dolls frozen")]
    public void FrozenStep() => frozen.Step();

    [Benchmark(Description = "bare Jitter2 step, 20 rag dolls frozen")]
    public void BareFrozenStep() => bareFrozen.Step();

    [Benchmark(Description = "physics step, 20 rag dolls frozen and posed every step")]
    public void PosedStep() => posed.Step();

    [Benchmark(Description = "physics step, 20 rag dolls flying")]
    public void FlyingStep() => flying.Step();

    [Benchmark(Description = "bare Jitter2 step, 20 rag dolls flying")]
    public void BareFlyingStep() => bareFlying.Step();

    public enum Dolls
    {
        Frozen,
        Posed,
        Flying,
    }

    internal sealed class World
    {
        private readonly Runtime runtime;
        private readonly Transform runner;
        /// <summary>
        /// Pelvis bodies, filled in every mode but read only when flying.
        /// </summary>
        private readonly List<RigidBody> roots = [];
        /// <summary>
        /// Filled only in the posed mode; Step turns each of these transforms before it advances
        /// the physics.
        /// </summary>
        private readonly List<Transform> limbs = [];
        private readonly bool flying;
        private readonly bool posed;
        private readonly int groundMask;
        private int steps;

        public World(Dolls dolls)
        {
            flying = dolls == Dolls.Flying;
            posed = dolls == Dolls.Posed;
            runtime = new Runtime(new RuntimeOptions());
            runtime.RegisterScene("Start", static _ => { });
            runtime.StartWith("Start");
            Physics = PhysicsWorld.Of(runtime);
            // Selects layer 8 alone, the layer given to the tiles and obstacles below, so both
            // rays in Step test against those.
            groundMask = 1 << 8;
            // Tiles four long at a spacing of four form an unbroken floor from Z -2 to 398, with
            // its top at Y 0.
            for (var i = 0; i < 100; i++)
            {
                Box($"Tile{i}", new Vector3(0f, -0.5f, i * 4f), new Vector3(12f, 1f, 4f), 8);
            }

            for (var i = 0; i < 200; i++)
            {
                // Five columns from X -5 to 5, each box 1.9 further along than the last, so the
                // final one sits at Z 388.1.
                Box($"Obstacle{i}", new Vector3(((i % 5) * 2.5f) - 5f, 0.5f, 10f + (i * 1.9f)), Vector3.One, 8);
            }

            var obj = runtime.CreateObject("Runner");
            obj.Transform.Position = new Vector3(5.5f, 0f, 0f);
            obj.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
            obj.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeRotation;
            runner = obj.Transform;

            for (var i = 0; i < 20; i++)
            {
                // Four dolls to a row, five rows: i = 6 gives column 2 and row 1, so X 1 and Z
                // 302.5.
                var root = RagDoll(new Vector3(((i % 4) * 2.5f) - 4f, 0f, 300f + ((i / 4) * 2.5f)));
                roots.Add(root);
                if (flying)
                {
                    // Part freezes every body as it is made, so a doll can fly only after its
                    // constraints are removed here.
                    root.SceneObject.GetComponentsInChildren<RigidBody>().ForEach(b => b.RemoveAllConstraints());
                }
                else if (posed)
                {
                    limbs.AddRange(root.SceneObject.GetComponentsInChildren<RigidBody>().Select(b => b.Transform));
                }
            }
        }

        public PhysicsWorld Physics { get; }

        /// <summary>What a level's step costs: the character moved by code, two ground rays, then the step.</summary>
        public void Step()
        {
            var p = runner.Position;
            // Only Z is driven by code; X and Y keep what the last step left. Wrapping past 390
            // keeps the runner on the floor, which ends at 398, however many steps a benchmark
            // takes.
            runner.Position = new Vector3(p.X, p.Y, p.Z > 390f ? 0f : p.Z + 0.1f);
            // Starts one above the runner and reaches 0.1 below its position, enough to meet a
            // floor at its feet. The hits of both rays are discarded, since only their cost
            // matters.
            Physics.Raycast(runner.Position + Vector3.UnitY, -Vector3.UnitY, 1.1f, groundMask, out _);
            Physics.Raycast(runner.Position, -Vector3.UnitX, 5f, groundMask, out _);
            if (flying)
            {
                foreach (var root in roots)
                {
                    // Thrown up again whenever one comes down, so they never settle.
                    if (root.Velocity.Y <= 0f && root.Position.Y < 3f)
                    {
                        // Only the pelvis is pushed; the joints pull the other ten bodies along.
                        root.AddForce(new Vector3(0f, 12f, 0f), ForceMode.VelocityChange);
                    }
                }
            }

            else if (posed)
            {
                // Every part swings a little about its joint, as the treading animation moves every bone.
                var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * MathF.Sin(steps * 0.1f));
                // The angle depends on the step count, so it changes from step to step: zero at
                // step 0, about 0.2 radians at step 16, and a full swing takes about 63 steps.
                // Being a local rotation, it adds up from parent to child along a limb.
                foreach (var limb in limbs)
                {
                    limb.LocalRotation = swing;
                }
            }

            steps++;
            Physics.Step(STEP);
        }

        private void Box(string name, Vector3 position, Vector3 size, int layer)
        {
            var obj = runtime.CreateObject(name);
            obj.Layer = layer;
            obj.Transform.Position = position;
            obj.AddComponent<BoxCollider>().Size = size;
        }

        /// <summary>
        /// Builds parents before children, because each Part call needs its parent's body;
        /// positions after the pelvis are relative to that parent. The lower leg's centre ends up 1
        /// - 0.35 - 0.4 = 0.25 above the feet point and its box reaches 0.2 down, so a doll starts
        /// 0.05 clear of the floor.
        /// </summary>
        private RigidBody RagDoll(Vector3 feet)
        {
            var root = Part("Pelvis", null, feet + new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.3f, 0.25f), Vector3.Zero);
            root.Mass = 3000f;
            var spine = Part("Spine", root, new Vector3(0f, 0.35f, 0f), new Vector3(0.4f, 0.4f, 0.25f), new Vector3(0f, -0.2f, 0f));
            Part("Head", spine, new Vector3(0f, 0.4f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0f, -0.15f, 0f));
            foreach (var side in new[] { -1f, 1f })
            {
                // The anchor takes the opposite sign to the side, which puts the joint at the
                // arm's inner end: for side 1 the 0.3 long box is anchored at X -0.15.
                var upperArm = Part("UpperArm", spine, new Vector3(side * 0.3f, 0.15f, 0f), new Vector3(0.3f, 0.12f, 0.12f), new Vector3(-side * 0.15f, 0f, 0f));
                Part("LowerArm", upperArm, new Vector3(side * 0.32f, 0f, 0f), new Vector3(0.3f, 0.1f, 0.1f), new Vector3(-side * 0.16f, 0f, 0f));
                var upperLeg = Part("UpperLeg", root, new Vector3(side * 0.12f, -0.35f, 0f), new Vector3(0.15f, 0.4f, 0.15f), new Vector3(0f, 0.2f, 0f));
                Part("LowerLeg", upperLeg, new Vector3(0f, -0.4f, 0f), new Vector3(0.14f, 0.4f, 0.14f), new Vector3(0f, 0.2f, 0f));
            }

            return root;
        }

        /// <summary>
        /// Without a parent the position is in world space and no joint is made. With one, the
        /// anchor must not be zero, because normalizing a zero vector gives NaN for the axis; the
        /// pelvis can pass zero only because it skips that branch.
        /// </summary>
        private RigidBody Part(string name, RigidBody? parent, Vector3 position, Vector3 size, Vector3 anchor)
        {
            var obj = runtime.CreateObject(name, parent?.Transform);
            obj.Transform.LocalPosition = position;
            obj.AddComponent<BoxCollider>().Size = size;
            var body = obj.AddComponent<RigidBody>();
            body.Constraints = RigidBodyConstraints.FreezeAll;
            if (parent is not null)
            {
                var joint = obj.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Anchor = anchor;
                // Points from the joint into the part: the head's anchor (0, -0.15, 0) gives the
                // axis (0, 1, 0).
                joint.Axis = -Vector3.Normalize(anchor);
            }

            return body;
        }
    }
}
