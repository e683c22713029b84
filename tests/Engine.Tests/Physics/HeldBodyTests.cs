/*
 * Checks how bodies frozen on every axis sleep, wake and keep up with transforms that code moves.
 * Posed drives a rag doll frame by frame through Bob and Swing, and the tests then look at its
 * sleep state, free it or query it. Others move parents and bones to see whether the colliders
 * below follow. Where exact timing matters, a test calls Physics.Step itself, which advances one
 * step without running a frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Rag dolls frozen on every axis and posed by code each frame, as the waiting swimmers' animation poses them.</summary>
public sealed class HeldBodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// The floor's top is at y = 0, and it is wide enough to lie under everything the tests move
    /// sideways.
    /// </summary>
    public HeldBodyTests() => scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), PhysicsScene.GROUND);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Writing a pose each frame would normally keep a body awake. A frozen one has to sleep
    /// through it, and physics must not write an older pose back.
    /// </summary>
    [Fact]
    public void PosedEveryFrame_TheFrozenRagDollSleeps_AndKeepsThePosesCodeGaveIt()
    {
        var (doll, arm) = Posed(3 * 60);

        Assert.All(doll.Bodies, b => Assert.True(b.IsSleeping, $"{b.SceneObject.Name} awake"));
        // Compared exactly: the arm must hold the last value set, only normalised.
        Assert.Equal(Quaternion.Normalize(Swing(3 * 60)), arm.LocalRotation);
        Assert.Equal(Bob(3 * 60), doll.Root.Transform.Position.Y, 5);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// A body frozen on every axis needs no quiet time before it sleeps, while one that is only
    /// kept from turning does.
    /// </summary>
    [Fact]
    public void Frozen_ABodySleepsAtOnce_AndFreedItWaitsStillForAWhileAgain()
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        var box = scene.Box("Crate", new Vector3(5f, 0.5f, 0f), Vector3.One);
        var crate = box.SceneObject.AddComponent<RigidBody>();
        crate.Constraints = RigidBodyConstraints.FreezeRotation;
        scene.Frames(5);

        Assert.All(doll.Bodies, b => Assert.True(b.IsSleeping, $"{b.SceneObject.Name} awake"));
        Assert.False(crate.IsSleeping);

        crate.Constraints = RigidBodyConstraints.FreezeAll;
        scene.Frames(5);
        Assert.True(crate.IsSleeping);

        crate.Constraints = RigidBodyConstraints.FreezeRotation;
        // Half a second after being freed the crate must still be awake, so its quiet time starts
        // afresh. Two seconds more are enough for it to sleep.
        scene.Frames(30);
        Assert.False(crate.IsSleeping);
        scene.Run(2.0);
        Assert.True(crate.IsSleeping);
        Assert.Equal(new Vector3(5f, 0.5f, 0f), crate.Position);
    }

    /// <summary>
    /// While held, the bodies may lag behind their transforms. Freeing them must bring them up to
    /// date before the first step, or they would start from an old pose.
    /// </summary>
    [Fact]
    public void Freed_TheRagDollStartsFromThePoseCodeGaveItLast()
    {
        var (doll, _) = Posed(2 * 60);
        // ToList fixes the positions now; a lazy query would read them after the step.
        var posed = doll.Bodies.Select(b => b.Transform.Position).ToList();

        foreach (var body in doll.Bodies)
        {
            body.RemoveAllConstraints();
        }

        doll.Root.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        scene.Physics.Step(PhysicsScene.Step);

        // One step from the posed bodies: each has moved at most what one step at the push's speed moves it.
        Assert.All(doll.Bodies.Zip(posed), p => Assert.True(Vector3.Distance(p.First.Position, p.Second) < 0.2f, $"{p.First.SceneObject.Name} {p.First.Position} from {p.Second}"));
        Assert.All(doll.Bodies, b => Assert.False(b.IsSleeping));
        Assert.True(doll.Root.Velocity.Y > 4f);
    }

    /// <summary>
    /// A held body's moved transform reaches physics when a query looks at its layer. A query on
    /// another layer need not pay for that or wake the body.
    /// </summary>
    [Fact]
    public void AQueryOnTheirLayer_SeesThePosesCodeGaveThem_AndOtherQueriesLeaveThemAsleep()
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        scene.Run(2.0);
        Assert.True(doll.Root.IsSleeping);

        doll.Root.Transform.Position += new Vector3(10f, 0f, 0f);
        Assert.True(scene.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, scene.Runtime.Layers.Mask("Ground"), out var ground));
        Assert.Equal("Floor", ground.Collider.SceneObject.Name);
        scene.Physics.Step(PhysicsScene.Step);
        Assert.True(doll.Root.IsSleeping);

        var found = new List<Collider>();
        // The sphere lies around the root's new place, so the collider is found only if the query
        // first brings the body there.
        scene.Physics.OverlapSphere(new Vector3(10f, 1f, 0f), 0.5f, scene.Runtime.Layers.Mask("SwimPeople"), found);
        Assert.Equal([doll.RootCollider], found);
        Assert.Equal(new Vector3(10f, 1f, 0f), doll.Root.Position);
    }

    /// <summary>
    /// Covers two kinds of follower: a kinematic body two levels below the held root, and a static
    /// collider under a moving parent in a separate tree.
    /// </summary>
    [Fact]
    public void BelowAHeldBody_AKinematicBodyAndAStaticCollider_FollowEveryMoveAbove()
    {
        // Moves of a held body's tree are not told to the world, but what listens below it still hears them.
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        // The Band between root and bracelet has no physics of its own, so the move has to be
        // passed on through it.
        var bracelet = scene.Runtime.CreateObject("Bracelet", scene.Runtime.CreateObject("Band", doll.Root.Transform).Transform);
        bracelet.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var carried = bracelet.AddComponent<RigidBody>();
        carried.IsKinematic = true;
        var loose = scene.Runtime.CreateObject("Loose");
        loose.Transform.SetParent(doll.Root.Transform, keepWorldPose: false);
        var buoy = scene.Box("Buoy", Vector3.Zero, new Vector3(0.2f), parent: scene.Runtime.CreateObject("Float").Transform);
        scene.Run(1.0);

        for (var frame = 1; frame <= 20; frame++)
        {
            doll.Root.Transform.Position = new Vector3(frame * 0.25f, 1f, 0f);
            buoy.Transform.Parent!.Position = new Vector3(0f, 0f, frame * 0.5f);
            scene.Physics.Step(PhysicsScene.Step);
            Assert.Equal(bracelet.Transform.Position, carried.Position);
            Assert.Equal(buoy.Transform.Position, (Vector3)buoy.Shape!.RigidBody.Position);
        }

        Assert.True(doll.Root.IsSleeping);
        // After 20 moves of 0.25 the root is at x = 5 and y = 1, and the bracelet sits 0.5 above
        // it.
        Assert.Equal(new Vector3(5f, 1.5f, 0f), carried.Position);
    }

    /// <summary>
    /// The collider hangs from Hook, below the animated Bone, so a change to the bone has to travel
    /// down two levels to reach it.
    /// </summary>
    [Fact]
    public void AColliderTwoBelowAnAnimatedBone_StandsWhereTheAnimationPutsIt()
    {
        var clip = new AnimationClip("Sway", true).SetLocalPosition("Bone", AnimationCurve.Linear(0f, 0f, 1f, 3f), null, null);
        var controller = new AnimatorController();
        controller.AddState("Sway", clip);
        var model = scene.Runtime.CreateObject("Model");
        var bone = scene.Runtime.CreateObject("Bone", model.Transform);
        var lantern = scene.Box("Lantern", new Vector3(0f, 1f, 0f), new Vector3(0.2f), parent: scene.Runtime.CreateObject("Hook", bone.Transform).Transform);
        model.AddComponent<Animator>().Controller = controller;

        for (var frame = 0; frame < 20; frame++)
        {
            scene.Frames(1);
            // This extra step lets physics take up the pose that the frame's animation left
            // behind.
            scene.Physics.Step(PhysicsScene.Step);
            Assert.Equal(lantern.Transform.Position, (Vector3)lantern.Shape!.RigidBody.Position);
        }

        // The curve moves the bone 3 units a second, so 20 frames give about 1. Without this
        // check, a lantern that never moved would pass the comparisons above.
        Assert.True(lantern.Transform.Position.X > 0.5f, $"{lantern.Transform.Position}");
    }

    /// <summary>
    /// The sphere belongs to the root's body at an offset. Moving its object while the body is held
    /// changes that offset, which must be worked out again by the first step after release.
    /// </summary>
    [Fact]
    public void AColliderOnAChildOfAHeldBody_MovedWhileHeld_StandsWhereItsObjectIsOnceFreed()
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        var hat = scene.Runtime.CreateObject("Hat", doll.Root.Transform);
        hat.Layer = PhysicsScene.SWIM_PEOPLE;
        var brim = hat.AddComponent<SphereCollider>();
        brim.Radius = 0.1f;
        hat.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        scene.Run(1.0);
        Assert.Same(doll.Root, brim.AttachedRigidBody);

        hat.Transform.LocalPosition = new Vector3(0.4f, 0.3f, 0f);
        scene.Frames(3);
        Assert.True(doll.Root.IsSleeping);

        foreach (var body in doll.Bodies)
        {
            body.RemoveAllConstraints();
        }

        scene.Physics.Step(PhysicsScene.Step);
        var box = brim.Shape!.WorldBoundingBox;
        // A sphere's bounding box is centred on the sphere however it is turned, so the middle of
        // the box is where the collider stands.
        var centre = ((Vector3)box.Min + (Vector3)box.Max) * 0.5f;
        Assert.True(Vector3.Distance(hat.Transform.Position, centre) < 1e-3f, $"{centre} against {hat.Transform.Position}");
    }

    /// <summary>
    /// Swings by up to 0.3 rad each way; at frame 16 the sine is close to 1, so the arm is near its
    /// limit.
    /// </summary>
    private static Quaternion Swing(int frame) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * MathF.Sin(frame * 0.1f));

    /// <summary>
    /// Stays between 0.95 and 1.05, around the root's starting height of 1.
    /// </summary>
    private static float Bob(int frame) => 1f + (0.05f * MathF.Sin(frame * 0.07f));

    /// <summary>A frozen rag doll whose root moves up and down and whose arm swings every frame for <paramref name="frames"/> frames, as the treading animation does.</summary>
    private (RagDoll Doll, Transform Arm) Posed(int frames)
    {
        var doll = new RagDoll(scene, Vector3.Zero, "Swimmer");
        var arm = doll.Bodies.First(b => b.SceneObject.Name == "Swimmer.UpperArmL").Transform;
        // Counts from 1 up to and including the last frame, so callers can work out the final pose
        // as Swing(frames) and Bob(frames).
        for (var frame = 1; frame <= frames; frame++)
        {
            var p = doll.Root.Transform.Position;
            // Only the height is replaced, so a sideways drift caused by physics would stay
            // visible.
            doll.Root.Transform.Position = new Vector3(p.X, Bob(frame), p.Z);
            arm.LocalRotation = Swing(frame);
            scene.Frames(1);
        }

        return (doll, arm);
    }
}
