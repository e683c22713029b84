/*
 * Feeds the physics components sizes, masses, poses and joint limits that cannot be simulated, and
 * checks how they are refused. The common pattern is to write a bad value, check that the old
 * state holds or that the component stays out of the world, then look in scene.Errors for a
 * message naming the object and the field. Exact error counts matter in several tests, so an extra
 * message logged elsewhere in the scene would fail them.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BadInputTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// xUnit calls this after each test case, and each case has its own instance and so its own
    /// scene.
    /// </summary>
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// NaN and positive infinity are listed because a plain "value &lt;= 0" check is false for both
    /// and would let them through.
    /// </summary>
    public static TheoryData<float> BadPositives => new() { 0f, -1f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(BadPositives))]
    public void ColliderSizes_Refused_KeepTheOldShape(float bad)
    {
        var box = scene.Box("Crate", Vector3.Zero, Vector3.One);
        var sphere = scene.Runtime.CreateObject("Ball").AddComponent<SphereCollider>();
        var capsule = scene.Runtime.CreateObject("Pill").AddComponent<CapsuleCollider>();

        // Only Y is bad, yet the whole vector is refused: X and Z are not taken over on their own.
        box.Size = new Vector3(1f, bad, 1f);
        sphere.Radius = bad;
        capsule.Radius = bad;
        capsule.Height = bad;

        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(0.5f, sphere.Radius);
        // These are the values the capsule had before the two writes, radius 0.5 and height 2.
        Assert.Equal((0.5f, 2f), (capsule.Radius, capsule.Height));
        Assert.True(box.IsInWorld && sphere.IsInWorld && capsule.IsInWorld);
        // There were four refused writes, so one message each and no others.
        Assert.Equal(4, scene.Errors.Count());
        Assert.Contains(scene.Errors, e => e.Contains("'Crate'", StringComparison.Ordinal) && e.Contains("Size", StringComparison.Ordinal));
        Assert.Contains(scene.Errors, e => e.Contains("'Pill'", StringComparison.Ordinal) && e.Contains("Height", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BadPositives))]
    public void BodyMass_Refused_KeepsTheOldMass(float bad)
    {
        var runner = scene.Runner(Vector3.Zero);
        // A valid mass is set first, so that keeping the old value can be told apart from falling
        // back to a default.
        runner.Mass = 70f;
        runner.Mass = bad;
        runner.Drag = float.NaN;

        Assert.Equal(70f, runner.Mass);
        Assert.Equal(0f, runner.Drag);
        Assert.Contains(scene.Errors, e => e.Contains("'Runner'", StringComparison.Ordinal) && e.Contains("Mass", StringComparison.Ordinal));
        Assert.Contains(scene.Errors, e => e.Contains("Drag", StringComparison.Ordinal));
    }

    [Fact]
    public void ZeroScale_LeavesTheColliderOut_AndSaysWhich()
    {
        var obj = scene.Runtime.CreateObject("Flat");
        // The scale is set before the collider is added, so the collider meets the flat size when
        // it first tries to enter the world.
        obj.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var box = obj.AddComponent<BoxCollider>();

        Assert.False(box.IsInWorld);
        // The size that was refused is the scaled one.
        Assert.Contains(scene.Errors, e => e.Contains("'Flat'", StringComparison.Ordinal) && e.Contains($"got {new Vector3(1f, 0f, 1f)} ({Vector3.One} scaled by {new Vector3(1f, 0f, 1f)})", StringComparison.Ordinal));
    }

    [Fact]
    public void NotANumberPoses_NeverReachTheBody()
    {
        var runner = scene.Runner(new Vector3(0f, 5f, 0f));
        // Without gravity the runner stays put, so any change in pose or velocity could only come
        // from the bad values below.
        runner.UseGravity = false;
        scene.Frames(1);

        runner.Position = new Vector3(float.NaN, 0f, 0f);
        // A quaternion of all zeros has no length to normalise and so describes no rotation,
        // although each of its parts is a finite number.
        runner.Rotation = new Quaternion(0f, 0f, 0f, 0f);
        runner.Velocity = new Vector3(0f, float.NegativeInfinity, 0f);
        runner.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        // Counted before the transform is written, so it covers exactly the four direct calls on
        // the body.
        Assert.Equal(4, scene.Errors.Count());

        // Written straight to the transform, the bad pose is refused at the step and the body's pose wins.
        runner.Transform.Position = new Vector3(0f, float.NaN, 0f);
        scene.Run(0.1);

        // The transform gets the body's last good pose back, so the NaN does not stay visible to
        // other code.
        Assert.Equal(new Vector3(0f, 5f, 0f), runner.Transform.Position);
        Assert.Equal(new Vector3(0f, 5f, 0f), runner.Position);
        Assert.Equal(Vector3.Zero, runner.Velocity);
        Assert.Contains(scene.Errors, e => e.Contains("'Runner'", StringComparison.Ordinal) && e.Contains("position", StringComparison.Ordinal));
    }

    [Fact]
    public void BodyOnAnObjectWithABadPose_IsNotCreated()
    {
        var obj = scene.Runtime.CreateObject("Lost");
        obj.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        var body = obj.AddComponent<RigidBody>();

        Assert.False(body.IsInWorld);
        Assert.Contains(scene.Errors, e => e.Contains("'Lost'", StringComparison.Ordinal) && e.Contains("position", StringComparison.Ordinal));
        // Stepping the scene checks that a body which was never created does not make the
        // simulation throw.
        scene.Run(0.1);
    }

    /// <summary>
    /// The cases are a swing of 200 that is out of range, a low twist of 20 above the high twist of
    /// 10, and a low twist of -190 that is out of range although it is below the high one.
    /// </summary>
    [Theory]
    [InlineData(200f, -10f, 10f, "SwingLimit")]
    [InlineData(45f, 20f, 10f, "TwistLimit")]
    [InlineData(45f, -190f, 10f, "TwistLimit")]
    public void JointWithBadLimits_IsNotBuilt(float swing, float low, float high, string field)
    {
        var parent = scene.Runner(Vector3.Zero, "Parent");
        var child = scene.Runner(new Vector3(0f, 1f, 0f), "Child");
        var joint = child.SceneObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        (joint.SwingLimit, joint.LowTwistLimit, joint.HighTwistLimit) = (swing, low, high);

        // Several physics steps pass in 0.1 s, yet a single error is expected, so a refused joint
        // must not report again at each step.
        scene.Run(0.1);

        Assert.False(joint.IsBuilt);
        Assert.Single(scene.Errors);
        Assert.Contains(field, scene.Errors.Single(), StringComparison.Ordinal);
        Assert.Contains("'Child'", scene.Errors.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void JointWithoutAConnectedBody_IsNotBuilt()
    {
        var child = scene.Runner(Vector3.Zero, "Child");
        var joint = child.SceneObject.AddComponent<CharacterJoint>();
        scene.Run(0.1);

        Assert.False(joint.IsBuilt);
        // Single throws unless there is exactly one error, so this line checks the count as well
        // as the text.
        Assert.Contains("ConnectedBody", scene.Errors.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void JointOnAnObjectWithoutABody_IsNotBuilt()
    {
        var parent = scene.Runner(Vector3.Zero, "Parent");
        // The connected body is valid here. What is missing is a RigidBody on the joint's own
        // object, and the message has to name that object.
        var joint = scene.Runtime.CreateObject("Loose").AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        scene.Run(0.1);

        Assert.False(joint.IsBuilt);
        Assert.Contains("'Loose'", scene.Errors.Single(), StringComparison.Ordinal);
        Assert.Contains("RigidBody", scene.Errors.Single(), StringComparison.Ordinal);
    }
}
