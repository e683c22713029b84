/*
 * Checks the poses shown between physics steps against the poses the simulation holds. A PoseProbe
 * records what each transform shows while drawing, and a LateWatcher records what game code sees
 * in the same frame. Outside drawing the transform must hold the simulated pose again, so the
 * tests read it after each frame, keep the last two distinct poses and test the drawn one against
 * them. Most tests slow time to 0.3: a frame is then 0.005 s against a step of 0.02 s, so about
 * four frames fall to each step.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Physics;

[Collection(StepsAloneCollection.NAME)]
public sealed class DrawnPoseTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// At a time scale of 1 nearly every frame has a step, and at 0.3 about one in four. Motion has
    /// to look even in both.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void FallingSpinningBody_IsDrawnSmoothlyBetweenItsLastTwoSteps_WhileGameCodeSeesTheSimulatedPose(float timeScale)
    {
        var body = Thrown(scene.Runtime);
        var mesh = scene.Runtime.CreateObject("Mesh", body.Transform).Transform;
        // One unit off the body's centre, the mesh shows whether children follow the drawn turn as
        // well as the drawn position.
        mesh.LocalPosition = new Vector3(0f, 0f, 1f);
        var watcher = PhysicsScene.Add<LateWatcher>(body);
        var probe = scene.Runtime.AddSystem(new PoseProbe(body.Transform, mesh));
        scene.Runtime.Time.TimeScale = timeScale;
        var t = body.Transform;
        var previous = (t.Position, t.Rotation);
        var last = previous;
        var heights = new List<float>();

        // The twelve warm-up frames are 0.06 s at the slow scale, about three steps.
        for (var frame = -12; frame < 60; frame++)
        {
            scene.World.Frame(FRAME);
            // The body falls in every step, so a changed position marks a step. A frame is no
            // longer than a step at these scales, so no step is missed and the two kept poses are
            // consecutive.
            if (t.Position != last.Position)
            {
                previous = last;
                last = (t.Position, t.Rotation);
            }

            if (frame < 0)
            {
                // Until two steps have been seen.
                continue;
            }

            var drawn = probe.Last(0);
            AssertBetween(previous, last, drawn, $"frame {frame}");
            var drawnMesh = probe.Last(1);
            // The mesh sits at local (0, 0, 1), so it belongs at the drawn position plus the Z
            // axis turned by the drawn rotation.
            AssertClose(drawn.Position + Vector3.Transform(Vector3.UnitZ, drawn.Rotation), drawnMesh.Position, 1e-5f, "the mesh follows its body");
            heights.Add(drawn.Position.Y);

            // Exactly the simulated pose, and drawing counted no change the physics would take for a teleport.
            Assert.Equal((Vector3)body.Position, t.Position);
            Assert.Equal(watcher.Position, t.Position);
            Assert.Equal(watcher.Rotation, t.Rotation);
            Assert.Equal(watcher.ChangeCount, t.ChangeCount);
        }

        // Drawn as it flies: lower every frame, by drops that grow evenly, not in jumps at each step.
        for (var i = 2; i < heights.Count; i++)
        {
            // Compares two neighbouring drops. Without drawing between steps, three frames in four
            // at the slow scale would show a drop of zero and the fourth a jump.
            var (before, now) = (heights[i - 2] - heights[i - 1], heights[i - 1] - heights[i]);
            Assert.True(before > 0f && now > 0f && now / before is > 0.8f and < 1.25f, $"frames {i - 2}..{i}: drops {before}, {now}");
        }

        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Two equal throws run side by side, one with a probe and one without. Ninety frames later
    /// pose and velocity must match exactly, so nothing drawn may leak into the simulation.
    /// </summary>
    [Fact]
    public void DrawingBetweenSteps_LeavesTheSimulationAsItIsWithoutDrawing()
    {
        using var undrawn = new PhysicsScene();
        var drawnBody = Thrown(scene.Runtime);
        var undrawnBody = Thrown(undrawn.Runtime);
        scene.Runtime.AddSystem(new PoseProbe(drawnBody.Transform));
        scene.Runtime.Time.TimeScale = undrawn.Runtime.Time.TimeScale = 0.3f;

        scene.Frames(90);
        undrawn.Frames(90);

        Assert.Equal((Vector3)undrawnBody.Position, drawnBody.Position);
        Assert.Equal((Vector3)undrawnBody.Velocity, drawnBody.Velocity);
        Assert.Equal(undrawnBody.Transform.Rotation, drawnBody.Transform.Rotation);
    }

    /// <summary>
    /// Chooses which object carries the PathWriter and in which call and through which component it
    /// writes.
    /// </summary>
    public enum Writer
    {
        /// <summary>The character: its own transform set in the per-frame call.</summary>
        BodyInUpdate,

        /// <summary>An animator's bone: its own transform set after animation.</summary>
        BodyInLateUpdate,

        /// <summary>The object above it moved by code; the body goes along.</summary>
        ParentInUpdate,

        /// <summary>Its body placed in the per-frame call, which moves the transform and the body at once.</summary>
        RigidBodyInUpdate,
    }

    /// <summary>
    /// When code sets the pose every frame, a pose blended from old steps would lag behind it, so
    /// the drawn pose must equal what the watcher saw, without tolerance.
    /// </summary>
    [Theory]
    [InlineData(Writer.BodyInUpdate)]
    [InlineData(Writer.BodyInLateUpdate)]
    [InlineData(Writer.ParentInUpdate)]
    [InlineData(Writer.RigidBodyInUpdate)]
    public void BodyWhosePoseCodeWritesEveryFrame_IsDrawnWhereTheCodePutIt(Writer writer)
    {
        var root = scene.Runtime.CreateObject("Root");
        var obj = scene.Runtime.CreateObject("Body", root.Transform);
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<RigidBody>();
        (writer == Writer.ParentInUpdate ? root : obj).AddComponent<PathWriter>().Writer = writer;
        var watcher = obj.AddComponent<LateWatcher>();
        var probe = scene.Runtime.AddSystem(new PoseProbe(body.Transform));
        scene.Runtime.Time.TimeScale = 0.3f;
        // Eight slow frames are about two steps, enough for a pair of step poses to exist before
        // the comparison starts.
        scene.Frames(8);

        for (var frame = 0; frame < 40; frame++)
        {
            scene.World.Frame(FRAME);
            var drawn = probe.Last(0);
            Assert.Equal(watcher.Position, drawn.Position);
            Assert.Equal(watcher.Rotation, drawn.Rotation);
        }

        // Gravity pulled at it in every step, so the write-back had something to draw between.
        Assert.True(body.Velocity.Y < -0.5f, $"velocity {body.Velocity}");
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Each bone keeps its own pair of poses, because every body moves differently and a child's
    /// drawn pose also depends on its parent's.
    /// </summary>
    [Fact]
    public void ThrownRagDoll_EachBoneIsDrawnBetweenItsOwnLastTwoSteps()
    {
        var doll = new RagDoll(scene, new Vector3(0f, 20f, 0f), "Swimmer", rootMass: 30f);
        foreach (var part in doll.Bodies)
        {
            part.RemoveAllConstraints();
        }

        doll.Root.Velocity = new Vector3(1f, 6f, 2f);
        doll.Root.AngularVelocity = new Vector3(4f, 1f, 3f);
        var bones = doll.Bodies.Select(b => b.Transform).ToArray();
        var probe = scene.Runtime.AddSystem(new PoseProbe(bones));
        scene.Runtime.Time.TimeScale = 0.3f;
        var previous = bones.Select(b => (b.Position, b.Rotation)).ToArray();
        scene.World.Frame(FRAME);
        var last = bones.Select(b => (b.Position, b.Rotation)).ToArray();
        // Counts draws that differ from the latest step. Always showing the last pose would pass
        // AssertBetween as fully along, so this count is what rules it out.
        var between = 0;

        for (var frame = 0; frame < 48; frame++)
        {
            scene.World.Frame(FRAME);
            for (var i = 0; i < bones.Length; i++)
            {
                if (bones[i].Position != last[i].Position)
                {
                    previous[i] = last[i];
                    last[i] = (bones[i].Position, bones[i].Rotation);
                }

                var drawn = probe.Last(i);
                AssertBetween(previous[i], last[i], drawn, $"frame {frame}, {bones[i].SceneObject.Name}");
                if (drawn.Position != last[i].Position)
                {
                    between++;
                }
            }
        }

        Assert.True(between > bones.Length * 20, $"drawn between steps {between} times");
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// The allocation counter covers the calling thread only, so the frames have to run on the
    /// thread that reads it.
    /// </summary>
    [Fact]
    public void SleepingWorld_IsDrawnAsItIs_WithoutChangesOrAllocation() =>
        OwnThread.Run(() => NoCollection.Run(() => MeasuredSleepingWorld()));

    private void MeasuredSleepingWorld()
    {
        scene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), PhysicsScene.GROUND);
        var bodies = Enumerable.Range(0, 4).Select(i => scene.Runner(new Vector3((i * 2f) - 3f, 0.2f, 0f), $"Box{i}")).ToArray();
        var transforms = bodies.Select(b => b.Transform).ToArray();
        var probe = scene.Runtime.AddSystem(new PoseProbe(transforms));
        scene.Run(4.0);
        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.SceneObject.Name} is awake"));
        // Slowed only after the bodies sleep. The 30 frames measured are 0.15 s, so they include
        // steps as well as frames between steps.
        scene.Runtime.Time.TimeScale = 0.3f;
        // The snapshots are taken before the counter is read, because these queries allocate
        // themselves.
        var counts = transforms.Select(t => t.ChangeCount).ToArray();
        var poses = transforms.Select(t => (t.Position, t.Rotation)).ToArray();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Nothing but the frames stands between the two readings. The probe records during them,
        // so its recording must not allocate either.
        scene.Frames(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(counts, transforms.Select(t => t.ChangeCount));
        for (var i = 0; i < transforms.Length; i++)
        {
            Assert.Equal(poses[i], (transforms[i].Position, transforms[i].Rotation));
            Assert.All(probe.Drawn[i].TakeLast(30), drawn => Assert.Equal(poses[i], drawn));
        }
    }

    /// <summary>
    /// Disabling the body in the middle of a draw comes while its transform holds the drawn pose,
    /// which must not be left behind as the real one.
    /// </summary>
    [Fact]
    public void BodySwitchedOffWhileDrawn_GetsItsTruePoseBack_AndIsDrawnAsItIsFromThen()
    {
        var body = Thrown(scene.Runtime);
        var watcher = PhysicsScene.Add<LateWatcher>(body);
        var probe = scene.Runtime.AddSystem(new PoseProbe(body.Transform));
        scene.Runtime.Time.TimeScale = 0.3f;
        // Thirteen slow frames are 0.065 s, three steps and a quarter. The next frame lies about
        // half-way between steps, so drawn and simulated poses clearly differ.
        scene.Frames(13);
        probe.DuringDraw = () => body.Enabled = false;

        scene.World.Frame(FRAME);

        // Shows that the body really was drawn away from its simulated pose; otherwise the checks
        // below would prove nothing.
        Assert.NotEqual(watcher.Position, probe.Last(0).Position);
        Assert.Equal(watcher.Position, body.Transform.Position);
        Assert.Equal(watcher.Rotation, body.Transform.Rotation);
        Assert.Equal(watcher.ChangeCount, body.Transform.ChangeCount);
        probe.DuringDraw = null;
        scene.Frames(3);
        Assert.All(probe.Drawn[0].TakeLast(3), drawn => Assert.Equal((watcher.Position, watcher.Rotation), drawn));
    }

    /// <summary>A free box thrown sideways and down, turning as it falls, with nothing below it.</summary>
    private static RigidBody Thrown(Runtime runtime)
    {
        var obj = runtime.CreateObject("Thrown");
        obj.Transform.Position = new Vector3(0f, 50f, 0f);
        // Three different side lengths make a wrong turn visible about any axis.
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.3f);
        var body = obj.AddComponent<RigidBody>();
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(2f, -1f, 1f);
        body.AngularVelocity = new Vector3(0f, 3f, 1f);
        return body;
    }

    /// <summary>Drawn on the straight line from the pose before the last step to the pose after it, turned as far along.</summary>
    private static void AssertBetween(
        (Vector3 Position, Quaternion Rotation) from, (Vector3 Position, Quaternion Rotation) to, (Vector3 Position, Quaternion Rotation) drawn, string where)
    {
        var span = to.Position - from.Position;
        // Projects the drawn position on the step's path. From y = 10 to 8 and drawn at 9.5, the
        // dot product is 1 and the squared length 4, so it is 0.25 of the way. A body that did not
        // move counts as 0, which avoids dividing by zero.
        var along = span.LengthSquared() > 0f ? Vector3.Dot(drawn.Position - from.Position, span) / span.LengthSquared() : 0f;
        Assert.True(along is >= -1e-4f and <= 1f + 1e-4f, $"{where}: {along} of the way");
        // Projection ignores sideways error, so the point at that fraction is compared with the
        // drawn one.
        AssertClose(Vector3.Lerp(from.Position, to.Position, along), drawn.Position, 1e-4f, where);
        var whole = Angle(from.Rotation, to.Rotation);
        // The two partial angles add up to the whole only when the drawn rotation lies on the
        // shortest arc between the two poses.
        Assert.True(Angle(from.Rotation, drawn.Rotation) + Angle(drawn.Rotation, to.Rotation) <= whole + 1e-3f, $"{where}: turned off the way");
        // Turn and movement must be equally far along: at 0.25 of the path, a whole turn of 0.06
        // rad should show 0.015.
        Assert.True(MathF.Abs(Angle(from.Rotation, drawn.Rotation) - (along * whole)) <= 2e-3f, $"{where}: turned {Angle(from.Rotation, drawn.Rotation)} of {whole} at {along}");
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence Abs. Min keeps rounding above 1
    /// from making Acos return NaN. Near 1 a single float step already changes the angle by about
    /// 0.0007 rad, so callers need tolerances above that.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f));

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance, string where) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{where}: expected {expected}, got {actual}");

    /// <summary>Code that puts its object on a path every frame, as the character's or an animator's code does.</summary>
    internal sealed class PathWriter : Component
    {
        public Writer Writer;

        /// <summary>
        /// Update and LateUpdate test opposite conditions, so the pose is written once a frame
        /// whichever writer is chosen.
        /// </summary>
        protected internal override void Update()
        {
            if (Writer != Writer.BodyInLateUpdate)
            {
                Write();
            }
        }

        protected internal override void LateUpdate()
        {
            if (Writer == Writer.BodyInLateUpdate)
            {
                Write();
            }
        }

        private void Write()
        {
            var time = (float)Runtime.Time.Time;
            // At time 0.5 this gives x = 0.5, y = 2 + sin(1.5), about 3, and a turn of 1 rad. The
            // path depends on time alone, so whatever physics did to the pose is overwritten.
            var position = new Vector3(time, 2f + MathF.Sin(time * 3f), 0f);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, time * 2f);
            if (Writer == Writer.RigidBodyInUpdate)
            {
                // Present because the test puts this component on the body's own object in this
                // case. In the parent case the root has no body, so this branch must not run
                // there.
                var body = GetComponent<RigidBody>()!;
                body.Position = position;
                body.Rotation = rotation;
            }
            else
            {
                Transform.LocalPosition = position;
                Transform.LocalRotation = rotation;
            }
        }
    }
}
