/*
 * Puts rag dolls on a wide floor and checks them frozen, freed from their joints, and flying with
 * the joints intact. Each test builds its dolls, runs the scene briefly so that the joints get
 * built, then removes constraints or joints and pushes the root. Where a result is due after a
 * single physics step, StepOnce plays frames until the fixed clock moves. The expected speeds and
 * heights come from the push of 27.5 and from gravity.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class RagDollTests : IDisposable
{
    /// <summary>
    /// The speed gravity takes away in one fixed step, about 0.196; the speed checks allow for it.
    /// </summary>
    private const float GRAVITY_STEP = 9.81f * 0.02f;
    private readonly PhysicsScene scene = new();

    public RagDollTests() => scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), PhysicsScene.GROUND);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The last doll inside stands at 3 + 9 * 2.9 = 29.1. "Far" is at 30.5 and its pelvis is only
    /// 0.25 deep, so its near face at 30.375 stays outside. The query centre is at pelvis height,
    /// which leaves only the horizontal distance to count.
    /// </summary>
    [Fact]
    public void OverlapSphere_FindsTheRootsOfTheTenFrozenRagDollsWithin30Units()
    {
        var center = new Vector3(0f, 1f, 0f);
        var inside = new List<RagDoll>();
        for (var i = 0; i < 10; i++)
        {
            var angle = i * 0.7f;
            var distance = 3f + (i * 2.9f);
            inside.Add(new RagDoll(scene, new Vector3(distance * MathF.Cos(angle), 0f, distance * MathF.Sin(angle)), $"Swimmer{i}"));
        }

        new RagDoll(scene, new Vector3(0f, 0f, 30.5f), "Far");
        new RagDoll(scene, new Vector3(-40f, 0f, 0f), "Farther");
        var poses = inside.SelectMany(r => r.Bodies).Select(b => b.Transform.Position).ToList();

        scene.Run(1.0);

        Assert.All(inside, r => Assert.True(r.Bodies.Count >= 10));
        Assert.All(inside, r => Assert.Equal(3000f, r.Root.Mass));
        Assert.All(inside.SelectMany(r => r.Joints), j => Assert.True(j.IsBuilt));
        // Compares the positions exactly: a frozen body must not drift at all in a second of
        // simulation.
        Assert.Equal(poses, inside.SelectMany(r => r.Bodies).Select(b => b.Transform.Position));

        var found = new List<Collider>();
        scene.Physics.OverlapSphere(center, 30f, scene.Runtime.Layers.Mask("SwimPeople"), found);
        // The colliders must come back in the order the dolls were created, so this compares
        // sequences and not sets.
        Assert.Equal(inside.Select(r => r.RootCollider), found);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(3000f)]
    [InlineData(1f)]
    public void FreedRoot_RisesWithTheVelocityChangeWhateverItsMass_ThenFallsBack(float rootMass)
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer", rootMass);
        scene.Run(0.2);

        // With the joints gone the root no longer drags the other parts, so its first step shows
        // the push alone.
        foreach (var body in doll.Bodies)
        {
            body.RemoveAllConstraints();
            body.RemoveJoints();
        }

        doll.Root.AddForce(new Vector3(0f, 27.5f, 0f), ForceMode.VelocityChange);
        Assert.Equal(27.5f, doll.Root.Velocity.Y);
        var y0 = doll.Root.Transform.Position.Y;
        StepOnce();
        var speed = (doll.Root.Transform.Position.Y - y0) / PhysicsScene.Step;
        // One step of gravity may or may not already show in the movement, so the range runs from
        // about 27.29 to 27.51.
        Assert.InRange(speed, 27.5f - GRAVITY_STEP - 1e-2f, 27.5f + 1e-2f);
        Assert.All(doll.Joints, j => Assert.False(j.IsBuilt));

        // Parts left lying on it may share the push when the root is light; it still goes up and comes down.
        var peak = y0;
        // A free throw at 27.5 lasts about 2 * 27.5 / 9.81 = 5.6 seconds; the loop must outlast it
        // for the root to be back near the floor below.
        for (var frame = 0; frame < 7 * 60; frame++)
        {
            scene.Frames(1);
            peak = MathF.Max(peak, doll.Root.Transform.Position.Y);
        }

        Assert.True(peak > y0 + 2f, $"peak {peak}");
        Assert.InRange(doll.Root.Transform.Position.Y, 0f, 1.5f);
    }

    [Fact]
    public void UnfrozenJointedRagDoll_FliesInOnePiece_AndItsJointedPartsNeverCollide()
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        var logs = doll.Bodies.Select(b => b.SceneObject.AddComponent<ContactLog>()).ToList();
        scene.Run(0.2);
        // Where each joint's anchor sits in its parent's frame; a joint that holds keeps the two ends together.
        var parentAnchors = doll.Joints.Select(j => j.ConnectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor))).ToList();

        foreach (var body in doll.Bodies)
        {
            body.RemoveAllConstraints();
        }

        doll.Root.AddForce(new Vector3(0f, 27.5f, 0f), ForceMode.VelocityChange);
        var y0 = doll.Root.Transform.Position.Y;
        StepOnce();
        var speed = (doll.Root.Transform.Position.Y - y0) / PhysicsScene.Step;
        // Only the root is pushed and it pulls the rest along through the joints, so it may lose 2
        // percent of its speed besides the step of gravity: from about 26.75 up to 27.78.
        Assert.InRange(speed, 27.5f * 0.98f - GRAVITY_STEP, 27.5f * 1.01f);

        scene.Run(2.0);
        // Free flight would give about 27.5 * 2 - 4.9 * 4 = 35 by now, so 20 leaves room for the
        // drag of the limbs.
        Assert.True(doll.Root.Transform.Position.Y > 20f);
        for (var i = 0; i < doll.Joints.Count; i++)
        {
            var j = doll.Joints[i];
            Assert.True(j.IsBuilt);
            var gap = Vector3.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody!.Transform.TransformPoint(parentAnchors[i]));
            Assert.InRange(gap, 0f, 0.05f);
        }

        for (var i = 0; i < doll.Bodies.Count; i++)
        {
            var body = doll.Bodies[i];
            // Neighbours are the parts jointed to this body and the one it is jointed to; for the
            // spine that is the head, both upper arms and the pelvis. Contacts between parts that
            // share no joint are allowed.
            var neighbours = doll.Joints.Where(j => j.ConnectedBody == body).Select(j => j.SceneObject.Name)
                .Concat(doll.Joints.Where(j => j.SceneObject == body.SceneObject).Select(j => j.ConnectedBody!.SceneObject.Name));
            Assert.Empty(logs[i].Of("begin").Intersect(neighbours));
        }
    }

    [Fact]
    public void FlyingRagDoll_EachStep_EveryTransformOfItsTreeCountsAChangeAndIsWhereItsParentsPutIt()
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        // Plain objects below the bodies, two deep, move only through their parents.
        foreach (var body in new[] { doll.Root, doll.Bodies.First(b => b.SceneObject.Name.EndsWith(".Head", StringComparison.Ordinal)) })
        {
            var plain = scene.Runtime.CreateObject(body.SceneObject.Name + ".Hat", body.Transform).Transform;
            plain.LocalPosition = new Vector3(0f, 0.2f, 0.05f);
            plain.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0f);
            scene.Runtime.CreateObject(body.SceneObject.Name + ".Feather", plain).Transform.LocalPosition = new Vector3(0.05f, 0.1f, 0f);
        }

        var tree = new List<Transform>();
        Collect(doll.Root.Transform, tree);
        scene.Run(0.2);
        doll.Bodies.ForEach(b => b.RemoveAllConstraints());
        doll.Root.AddForce(new Vector3(1f, 12f, 0.5f), ForceMode.VelocityChange);
        for (var step = 0; step < 40; step++)
        {
            // Read again before each step, so a transform that stops counting halfway through the
            // flight is caught.
            var counts = tree.Select(t => t.ChangeCount).ToList();
            StepOnce();
            for (var i = 0; i < tree.Count; i++)
            {
                var t = tree[i];
                Assert.NotEqual(counts[i], t.ChangeCount);
                var (position, rotation) = FreshPose(t);
                // Position and rotation are compared exactly, so FreshPose has to do its
                // arithmetic in the same order as the transform; an equivalent formula could
                // differ in the last bits.
                Assert.Equal(position, t.Position);
                Assert.Equal(rotation, t.Rotation);
            }

            foreach (var body in doll.Bodies)
            {
                Assert.InRange(Vector3.Distance(body.Position, body.Transform.Position), 0f, 1e-4f);
            }
        }

        // Lists a parent before its children and includes the plain objects, which have no body to
        // move them.
        static void Collect(Transform t, List<Transform> into)
        {
            into.Add(t);
            foreach (var child in t.Children)
            {
                Collect(child, into);
            }
        }

        // The world pose worked out again from the local poses up the chain, with nothing cached.
        static (Vector3 Position, Quaternion Rotation) FreshPose(Transform t)
        {
            if (t.Parent is null)
            {
                return (t.LocalPosition, t.LocalRotation);
            }

            var (p, r) = FreshPose(t.Parent);
            // The offset is scaled, then turned, then added to the parent's position. The parent's
            // rotation is the left factor because a quaternion product applies its right factor
            // first.
            return (p + Vector3.Transform(t.LocalPosition * t.Parent.LossyScale, r), Quaternion.Normalize(r * t.LocalRotation));
        }
    }

    [Fact]
    public void RemovedJoint_ComesBackOnlyWhenEnabledAgain()
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        scene.Run(0.1);
        var head = doll.Bodies.Single(b => b.SceneObject.Name.EndsWith(".Head", StringComparison.Ordinal));
        var neck = head.GetComponent<CharacterJoint>()!;
        Assert.True(neck.IsBuilt);

        // Removal lasts: the run that follows must not rebuild the joint, and only switching the
        // joint off and on makes it eligible again. Building happens while the scene runs, not in
        // the setter, hence the run before the last check.
        head.RemoveJoints();
        Assert.False(neck.IsBuilt);
        scene.Run(0.1);
        Assert.False(neck.IsBuilt);

        neck.Enabled = false;
        neck.Enabled = true;
        scene.Run(0.1);
        Assert.True(neck.IsBuilt);

        // A body switched off takes its joints with it; they are rebuilt when it is back.
        head.Enabled = false;
        Assert.False(neck.IsBuilt);
        head.Enabled = true;
        scene.Run(0.1);
        Assert.True(neck.IsBuilt);
    }

    /// <summary>
    /// A frame need not contain a fixed step, so this plays frames until FixedTime changes. Callers
    /// divide the distance moved by one Step, which holds only if that last frame made a single
    /// step.
    /// </summary>
    private void StepOnce()
    {
        var before = scene.Runtime.Time.FixedTime;
        while (scene.Runtime.Time.FixedTime == before)
        {
            scene.Frames(1);
        }
    }
}
