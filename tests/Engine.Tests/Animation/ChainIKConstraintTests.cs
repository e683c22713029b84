/*
 * Checks ChainIKConstraint on a two-bone arm by moving a target, running frames of a TestWorld and
 * comparing the hand's world position with the expected point. xUnit builds a new instance for
 * each test case, so the constructor gives every case its own world, arm, target and constraint,
 * free to change. Tests set the target, hint and weight first, then run the frame that applies
 * them, then assert. Where a test leaves Weight alone, it relies on the default pulling the tip
 * fully onto the target.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Constraints;
using Engine.Maths;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Animation;

public sealed class ChainIKConstraintTests
{
    private readonly TestWorld world = new();
    private readonly Transform shoulder;
    private readonly Transform elbow;
    private readonly Transform hand;
    private readonly Transform target;
    private readonly ChainIKConstraint ik;

    public ChainIKConstraintTests()
    {
        (shoulder, elbow, hand) = Arm("Body");
        target = world.Runtime.CreateObject("Target").Transform;
        // The constraint sits on the body, the shoulder's parent, which is also where the
        // animation test puts its Animator.
        ik = shoulder.Parent!.SceneObject.AddComponent<ChainIKConstraint>();
        ik.Root = shoulder;
        ik.Mid = elbow;
        ik.Tip = hand;
        ik.Target = target;
    }

    /// <summary>
    /// Both bones have length 1, so a goal must lie less than 2 from the shoulder at (0, 2, 0).
    /// These lie between 0.6, for (0, 2.6, 0), and about 1.82, for the last one.
    /// </summary>
    public static TheoryData<Vector3> ReachableTargets => new()
    {
        new Vector3(0f, 0.5f, 0.8f),
        new Vector3(1.2f, 1.5f, 0.3f),
        new Vector3(-0.7f, 3.1f, 0.9f),
        new Vector3(0f, 2.6f, 0f),
        new Vector3(0.5f, 0.3f, -0.4f),
    };

    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void WeightOne_TipReachesAReachableTarget(Vector3 goal)
    {
        target.Position = goal;
        world.Frame();
        AssertNear(goal, hand.Position);
        // Bone lengths must survive the solve: the joints may only rotate, not stretch to meet the
        // goal.
        Assert.Equal(1f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(1f, Vector3.Distance(elbow.Position, hand.Position), 4);

        // Ten more frames with a still target show that the solution holds and doesn't drift.
        world.Host.Step(10);
        AssertNear(goal, hand.Position);
    }

    [Theory]
    [MemberData(nameof(ReachableTargets))]
    public void Hint_BendsTheMiddleJointTowardIt(Vector3 goal)
    {
        var hint = world.Runtime.CreateObject("Hint").Transform;
        ik.Hint = hint;
        foreach (var side in new[] { new Vector3(3f, 1.5f, 0f), new Vector3(-3f, 1.5f, 0f), new Vector3(0f, 1.5f, -3f) })
        {
            hint.Position = side;
            target.Position = goal;
            world.Frame();
            AssertNear(goal, hand.Position);

            // The elbow can swing freely about the line from shoulder to goal, so only the parts
            // of the two vectors perpendicular to that line are compared. A positive dot product
            // means the elbow lies on the hint's half of that circle.
            var axis = Vector3.Normalize(goal - shoulder.Position);
            static Vector3 Flat(Vector3 v, Vector3 n) => v - (n * Vector3.Dot(v, n));
            var bend = Flat(elbow.Position - shoulder.Position, axis);
            var toward = Flat(hint.Position - shoulder.Position, axis);
            Assert.True(Vector3.Dot(bend, toward) > 0f, $"elbow at {elbow.Position} bends away from the hint at {side}");
        }
    }

    [Fact]
    public void WeightZero_LeavesTheAnimatedPose()
    {
        var animated = hand.Position;
        target.Position = new Vector3(1f, 1f, 1f);
        ik.Weight = 0f;
        world.Host.Step(3);
        AssertNear(animated, hand.Position);

        ik.Weight = 1f;
        world.Frame();
        AssertNear(target.Position, hand.Position);

        // Back to 0: the bones return to the pose they had before the constraint moved them.
        ik.Weight = 0f;
        world.Frame();
        AssertNear(animated, hand.Position);
    }

    /// <summary>
    /// The second number is the weight after clamping to 0..1, so 1.5 acts as 1 and -2 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    public void PartialWeight_PutsTheTipThatFarTowardTheTarget_WithoutCreeping(float weight, float expectedShare)
    {
        var animated = hand.Position;
        target.Position = new Vector3(0.8f, 1.2f, 0.6f);
        ik.Weight = weight;
        world.Frame();
        var expected = Vector3.Lerp(animated, target.Position, expectedShare);
        AssertNear(expected, hand.Position);

        // If each frame blended from the previous result, a weight of 0.5 would halve the
        // remaining distance every frame and end at the target. Staying put proves that the blend
        // starts from the unconstrained pose.
        world.Host.Step(20);
        AssertNear(expected, hand.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AnimatedArm_IsSolvedFromEachFramesAnimatedPose(float weight)
    {
        var controller = new AnimatorController();
        controller.AddState("Swing", new AnimationClip("Swing", isLooping: true)
            .SetLocalEuler("Shoulder", AnimationCurve.Linear(0f, 0f, 1f, 90f), null, null));
        ik.SceneObject.AddComponent<Animator>().Controller = controller;
        // The same arm and animation without the constraint shows the animated pose.
        var (_, _, twinHand) = Arm("Twin");
        // Arm creates each body without a parent, so Root is the twin's body and the clip's
        // "Shoulder" path resolves as it does on the constrained arm. Both arms stand in the same
        // place, so their world positions compare directly.
        twinHand.Root.SceneObject.AddComponent<Animator>().Controller = controller;
        target.Position = new Vector3(0.6f, 0.8f, -0.5f);
        ik.Weight = weight;

        for (var frame = 0; frame < 20; frame++)
        {
            world.Frame();
            AssertNear(Vector3.Lerp(twinHand.Position, target.Position, weight), hand.Position);
        }
    }

    [Fact]
    public void UnreachableTarget_StretchesTheChainStraightTowardIt()
    {
        target.Position = new Vector3(3f, 2f, 4f);
        world.Frame();
        // The offset from the shoulder is (3, 0, 4), length 5, so the direction is (0.6, 0, 0.8)
        // and the hand should stop at (1.2, 2, 1.6), two bone lengths out.
        var direction = Vector3.Normalize(target.Position - shoulder.Position);
        AssertNear(shoulder.Position + (direction * 2f), hand.Position, 0.01f);
    }

    [Fact]
    public void SteadyApplication_AllocatesNothing()
    {
        var hint = world.Runtime.CreateObject("Hint").Transform;
        hint.Position = new Vector3(0f, 1f, 2f);
        ik.Hint = hint;
        ik.Weight = 0.6f;
        var held = world.Runtime.CreateObject("Held").AddComponent<MultiParentConstraint>();
        held.SetSources([new(target, 0.5f), new(hand, 0.5f)]);
        // Warm-up frames keep first-use allocations out of the measurement.
        world.Host.Step(3);
        var system = world.Runtime.GetSystem<ConstraintSystem>()!;

        var allocated = NoCollection.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 120; frame++)
            {
                target.Position = new Vector3(MathF.Sin(frame * 0.1f), 1f, 0.5f);
                // Advancing the system directly leaves the rest of the frame out of the count. The
                // target's position setter is still measured, so it must not allocate either.
                system.Advance(world.Runtime.Time);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MissingBones_DoNothing()
    {
        ik.Mid = null;
        target.Position = new Vector3(1f, 1f, 1f);
        var before = hand.Position;
        world.Frame();
        // Exact equality, not AssertNear: with a bone missing the pose must not be touched.
        Assert.Equal(before, hand.Position);
        Assert.Empty(world.Errors);
    }

    /// <summary>An arm of two unit bones hanging from (0, 2, 0), bent a little at the elbow.</summary>
    private (Transform Shoulder, Transform Elbow, Transform Hand) Arm(string body)
    {
        var root = world.Runtime.CreateObject(body);
        var s = world.Runtime.CreateObject("Shoulder", root.Transform).Transform;
        s.LocalPosition = new Vector3(0f, 2f, 0f);
        var e = world.Runtime.CreateObject("Elbow", s).Transform;
        e.LocalPosition = new Vector3(0f, -1f, 0f);
        e.LocalEulerAngles = new Vector3(-10f, 0f, 0f);
        var h = world.Runtime.CreateObject("Hand", e).Transform;
        h.LocalPosition = new Vector3(0f, -1f, 0f);
        return (s, e, h);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
