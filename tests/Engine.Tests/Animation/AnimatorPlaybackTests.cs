/*
 * Checks how an Animator turns controller states into bone poses: clip time, blending, looping,
 * rest poses, binding and the sharing of one controller. A typical test builds an
 * AnimatorController, hands it to an AnimRig, steps the rig's world and compares the bone's x or
 * the reported state with a worked value. The first state added is the one a rig starts in, and a
 * frame is 1/60 s, so 30 frames are half a second. Setters and Play come before the step that is
 * to show their effect on the bones, since poses are written only when the world advances.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Maths;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    /// <summary>
    /// Gives A at x = 0, where playback starts, B at x = 10, and C sliding from 0 to 4 in 2 s. The
    /// levels differ so that x tells which state is showing, and the fade of 1 s from A to B is
    /// long enough to be interrupted. C has no transition leading to it and is reached only through
    /// Play.
    /// </summary>
    private static AnimatorController ThreeStates()
    {
        var controller = new AnimatorController().AddTrigger("Go");
        var a = controller.AddState("A", AnimRig.Hold("ClipA", 0f));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 10f));
        controller.AddState("C", AnimRig.Slide("ClipC", 0f, 4f, 2f));
        a.AddTransition(b, duration: 1f).When(AnimatorConditionMode.If, "Go");
        return controller;
    }

    /// <summary>
    /// Uses a chain of four in which Below has no track of its own, so its change count can only
    /// move through its parents. The count must rise with each frame and be equal along the chain,
    /// which fails if a keyed child under a keyed parent is counted twice.
    /// </summary>
    [Fact]
    public void EveryBoneOfAChain_CountsOneChangeAFrame_AndEndsWhereItsParentsPutIt()
    {
        var swing = AnimationCurve.Linear(0f, 0f, 1f, 90f);
        // The track for Tip is added before the one for its parent Mid, so the result must not
        // depend on tracks being listed parent first.
        var clip = AnimRig.Slide("Chain", 0f, 1f, loop: true)
            .SetLocalEuler("Bone", null, null, swing)
            .SetLocalEuler("Bone/Mid", null, null, swing)
            .SetLocalPosition("Bone/Mid/Tip", AnimationCurve.Linear(0f, 1f, 1f, 2f), null, null)
            .SetLocalPosition("Bone/Mid", AnimationCurve.Linear(0f, 1f, 1f, 2f), null, null);
        var controller = new AnimatorController();
        controller.AddState("Chain", clip);
        var rig = new AnimRig(controller);
        var mid = rig.World.Runtime.CreateObject("Mid", rig.Bone).Transform;
        var tip = rig.World.Runtime.CreateObject("Tip", mid).Transform;
        var below = rig.World.Runtime.CreateObject("Below", tip).Transform;
        rig.Frames(1);
        Transform[] chain = [rig.Bone, mid, tip, below];

        for (var frame = 0; frame < 10; frame++)
        {
            var before = chain.Select(t => t.ChangeCount).ToArray();
            rig.Frames(1);

            // The frame's pose is one change: a bone written below a written one shows the same, not one more.
            var change = rig.Bone.ChangeCount;
            Assert.All(before, count => Assert.True(change > count, $"{change} after {count}"));
            Assert.All(chain, t => Assert.Equal(change, t.ChangeCount));
        }

        // World positions are worked out again from the parent's transform and the local position.
        // A world position left over from before the parent moved would miss the tolerance. Below
        // rests at its parent's origin, so it must match Tip exactly.
        var expected = rig.Bone.TransformPoint(mid.LocalPosition);
        Assert.True(Vector3.Distance(expected, mid.Position) < 1e-5f, $"{mid.Position} against {expected}");
        Assert.True(Vector3.Distance(mid.TransformPoint(tip.LocalPosition), tip.Position) < 1e-5f);
        Assert.Equal(tip.Position, below.Position);
    }

    /// <summary>
    /// Play changes the reported state without a frame, with the time at 0, while the bone waits
    /// for the next evaluation. C then runs 30 frames, 0.5 s of its 2 s: normalised time 0.25 and x
    /// = 4 * 0.25 = 1.
    /// </summary>
    [Fact]
    public void Play_SwitchesTheStateAtOnce_AndTheBonesAtTheNextEvaluation()
    {
        var rig = new AnimRig(ThreeStates());
        rig.Frames(1);

        rig.Animator.Play("C");
        Assert.Equal("C", rig.State);
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal(0f, rig.X);

        rig.Frames(30);
        Assert.Equal(1f, rig.X, 3);
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Ten frames into the fade of 60, Play must drop both the fade and its target B.
    /// </summary>
    [Fact]
    public void Play_DuringACrossFade_EndsTheFade()
    {
        var rig = new AnimRig(ThreeStates());
        rig.Animator.SetTrigger("Go");
        rig.Frames(10);
        Assert.True(rig.Animator.IsInTransition(0));

        // The second argument is a normalised start time: 0.5 of C is x = 2. The next frame adds 4
        // / 2 / 60, about 0.03, which is why x is compared to one decimal only.
        rig.Animator.Play("C", 0.5f);
        Assert.False(rig.Animator.IsInTransition(0));
        rig.Frames(1);
        Assert.Equal("C", rig.State);
        Assert.Equal(2f, rig.X, 1);
    }

    /// <summary>
    /// State names are case-sensitive, so "c" does not find "C". The call must not throw; it leaves
    /// A playing and writes a warning that names the state asked for.
    /// </summary>
    [Fact]
    public void Play_UnknownState_IsLoggedAndIgnored()
    {
        var rig = new AnimRig(ThreeStates());
        rig.Animator.Play("c");
        Assert.Equal("A", rig.State);
        Assert.Contains(rig.World.Log.Messages(LogLevel.Warning), m => m.Contains("no state 'c'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The thresholds are 0 and 1, so the parameter is itself the weight of the second clip,
    /// clamped outside that range: -1 gives 0 and 3 gives 1. With clips held at 0 and 10, a weight
    /// of 0.25 shows x = 2.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Blend1D_MixesTheTwoClipsByTheFloatParameter(float value, float expectedX)
    {
        var tree = new BlendTree1D("Fat", AnimRig.Hold("Lean", 0f), 0f, AnimRig.Hold("Fat", 10f), 1f);
        // The weight is checked on the tree alone first, so a failure here points to the blend
        // formula and one further down to the animator.
        Assert.Equal(expectedX / 10f, tree.WeightOfTo(value), 5);

        var controller = new AnimatorController().AddFloat("Fat");
        controller.AddState("Run", tree);
        var rig = new AnimRig(controller);
        rig.Animator.SetFloat("Fat", value);
        rig.Frames(1);
        Assert.Equal(expectedX, rig.X, 4);
    }

    /// <summary>
    /// At weight 0.5 the lengths 1 s and 3 s mix to 2 s, so 60 frames reach normalised time 0.5.
    /// Clips advanced by their own seconds instead would stand at 1 and 1/3 of their lengths and
    /// give another x.
    /// </summary>
    [Fact]
    public void Blend1D_PlaysBothClipsAtOneNormalisedTimeOverTheWeightedLength()
    {
        var controller = new AnimatorController().AddFloat("Mix", 0.5f);
        controller.AddState("Run", new BlendTree1D("Mix", AnimRig.Slide("Short", 0f, 1f, 1f, loop: true), 0f, AnimRig.Slide("Long", 0f, 3f, 3f, loop: true), 1f));
        var rig = new AnimRig(controller);

        rig.Frames(60);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal(2f, info.Length, 4);
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        // Both clips half way: 0.5 and 1.5, mixed evenly.
        Assert.Equal(1f, rig.X, 3);
    }

    /// <summary>
    /// Both speeds multiply: 0.5 s * 2 * 2 over a clip of 1 s gives 2. The clip does not loop, so
    /// the normalised time runs on past 1 while the pose stays at the last key, hence the Min on
    /// the expected x.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(0f, 1f, 0f)]
    public void Speed_ScalesTheClipsTime(float animatorSpeed, float stateSpeed, float expectedNormalized)
    {
        var controller = new AnimatorController();
        controller.AddState("Slide", AnimRig.Slide("Slide", 0f, 1f, 1f)).Speed = stateSpeed;
        var rig = new AnimRig(controller);
        rig.Animator.Speed = animatorSpeed;

        rig.World.Host.Run(0.5);
        Assert.Equal(expectedNormalized, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(Math.Min(expectedNormalized, 1f), rig.X, 3);
    }

    /// <summary>
    /// After 2.25 s of a clip of 1 s the whole part, 2, is the number of finished loops and the
    /// fraction, 0.25, picks the pose. Exit times above 1 rely on the count not being wrapped.
    /// </summary>
    [Fact]
    public void LoopingClip_WrapsItsPose_WhileTheNormalisedTimeCountsLoops()
    {
        var controller = new AnimatorController();
        controller.AddState("Loop", AnimRig.Slide("Loop", 0f, 1f, 1f, loop: true));
        var rig = new AnimRig(controller);
        rig.World.Host.Run(2.25);
        Assert.Equal(2.25f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.25f, rig.X, 3);
    }

    /// <summary>
    /// Case and trailing spaces count, and null, empty and unknown names give 0 rather than
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("Run", 0.8f)]
    [InlineData("Jump", 1.25f)]
    [InlineData("run", 0f)]
    [InlineData("Run ", 0f)]
    [InlineData("Missing", 0f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    public void ClipLength_ExactCaseSensitiveName_ZeroForNone(string? name, float expected)
    {
        var controller = new AnimatorController().AddFloat("Fat");
        controller.AddState("Running", new BlendTree1D("Fat", AnimRig.Slide("Run", 0f, 1f, 0.8f), 0f, AnimRig.Slide("FatRun", 0f, 1f, 1f), 1f));
        controller.AddState("Jumping", AnimRig.Slide("Jump", 0f, 1f, 1.25f));
        // A second clip also named "Run" but 3 s long: the lookup must return the first one, 0.8
        // s. The clip list keeps both, in the order the states were added, with the two clips of a
        // blend in from-to order.
        controller.AddState("Again", AnimRig.Slide("Run", 0f, 1f, 3f));

        Assert.Equal(expected, controller.GetClipLength(name));
        Assert.Equal(["Run", "FatRun", "Jump", "Run"], controller.AnimationClips.Select(c => c.Name));
    }

    /// <summary>
    /// The tracks end at 0.5 s and 1.75 s, and the later one sets the length, whatever bone or
    /// channel it drives. A clip without tracks has length 0.
    /// </summary>
    [Fact]
    public void ClipLength_IsTheTimeOfTheLastKeyOfAnyTrack()
    {
        var clip = new AnimationClip("Wave", isLooping: false)
            .SetLocalPosition("A", AnimationCurve.Linear(0f, 0f, 0.5f, 1f), null, null)
            .SetLocalEuler("B", null, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.75f, 90f)), null);
        Assert.Equal(1.75f, clip.Length);
        Assert.Equal(0f, new AnimationClip("Empty", isLooping: true).Length);
    }

    /// <summary>
    /// While disabled, the animator neither moves the bone nor writes over a position set by hand.
    /// </summary>
    [Fact]
    public void DisabledAnimator_LeavesTheBonesWhereTheyAre_AndStartsOverWhenEnabled()
    {
        var controller = new AnimatorController().AddTrigger("Go");
        var a = controller.AddState("A", AnimRig.Slide("ClipA", 0f, 1f, 1f));
        a.AddTransition(controller.AddState("B", AnimRig.Hold("ClipB", 10f))).When(AnimatorConditionMode.If, "Go");
        var rig = new AnimRig(controller);
        rig.Frames(30);
        var x = rig.X;

        rig.Animator.Enabled = false;
        rig.Animator.SetTrigger("Go");
        rig.Frames(30);
        Assert.Equal(x, rig.X);
        rig.Bone.LocalPosition = new Vector3(7f, 0f, 0f);
        rig.Frames(5);
        Assert.Equal(7f, rig.X);

        // Enabling starts the first state again from time 0 and leaves no trigger set, so the "Go"
        // fired while disabled does not lead to B. One frame later x is 1/60, not the half-way
        // value reached before.
        rig.Animator.Enabled = true;
        Assert.Equal("A", rig.State);
        Assert.False(rig.Animator.IsTriggerSet("Go"));
        rig.Frames(1);
        Assert.Equal(1f / 60f, rig.X, 4);
    }

    /// <summary>
    /// A keys only the turn about y and B only the x position. On entering B the rotation must fall
    /// back to the resting identity, and y must keep its resting 2 because B's clip has no curve
    /// for it.
    /// </summary>
    [Fact]
    public void ChannelsTheStateDoesNotKey_ReturnToTheirRestPose()
    {
        var controller = new AnimatorController().AddTrigger("Go");
        var a = controller.AddState("A", new AnimationClip("Turn", true).SetLocalEuler("Bone", null, AnimationCurve.Linear(0f, 90f, 1f, 90f), null));
        a.AddTransition(controller.AddState("B", AnimRig.Hold("Move", 3f))).When(AnimatorConditionMode.If, "Go");
        var rig = new AnimRig(controller);
        rig.Bone.LocalPosition = new Vector3(0f, 2f, 0f);
        // Rest poses are taken when the animator binds, so bind it again by handing the controller back.
        rig.Animator.Controller = null;
        rig.Animator.Controller = controller;

        rig.Frames(1);
        Assert.Equal(new Vector3(0f, 2f, 0f), rig.Bone.LocalPosition);
        Assert.Equal(90f, rig.Bone.LocalEulerAngles.Y, 3);

        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.Equal(new Vector3(3f, 2f, 0f), rig.Bone.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Bone.LocalRotation);
    }

    /// <summary>
    /// The curves are flat, so the frame at which the pose is read does not matter. The dot product
    /// is compared without its absolute value: a negated quaternion, though the same rotation,
    /// would fail.
    /// </summary>
    [Fact]
    public void EulerAndQuaternionKeys_DriveTheSameRotation()
    {
        var euler = new Vector3(30f, 45f, 60f);
        var q = Euler.ToRotation(euler);
        static AnimationCurve Flat(float v) => AnimationCurve.Linear(0f, v, 1f, v);

        var byEuler = new AnimatorController();
        byEuler.AddState("S", new AnimationClip("E", true).SetLocalEuler("Bone", Flat(euler.X), Flat(euler.Y), Flat(euler.Z)));
        var byQuaternion = new AnimatorController();
        byQuaternion.AddState("S", new AnimationClip("Q", true).SetLocalRotation("Bone", Flat(q.X), Flat(q.Y), Flat(q.Z), Flat(q.W)));

        var world = new TestWorld();
        var first = new AnimRig(byEuler, world);
        var second = new AnimRig(byQuaternion, world);
        world.Host.Step(2);
        Assert.True(Quaternion.Dot(first.Bone.LocalRotation, q) > 0.99999f);
        Assert.True(Quaternion.Dot(second.Bone.LocalRotation, q) > 0.99999f);
    }

    /// <summary>
    /// Paths start below the animator's object, so "Bone/Tip" is the child of Bone. Only y is
    /// keyed, and x and z stay at the 1 set before the animator was added. The track with no
    /// matching bone is reported and does not stop the other.
    /// </summary>
    [Fact]
    public void TracksAreAddressedByPath_AndAMissingBoneIsReported()
    {
        var controller = new AnimatorController();
        controller.AddState("S", new AnimationClip("Deep", true)
            .SetLocalPosition("Bone/Tip", null, AnimationCurve.Linear(0f, 4f, 1f, 4f), null)
            .SetLocalPosition("Nowhere/Tip", AnimationCurve.Linear(0f, 4f, 1f, 4f), null, null));
        var world = new TestWorld();
        var model = world.Runtime.CreateObject("Model");
        var bone = world.Runtime.CreateObject("Bone", model.Transform);
        var tip = world.Runtime.CreateObject("Tip", bone.Transform);
        tip.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        model.AddComponent<Animator>().Controller = controller;

        world.Frame();
        Assert.Equal(new Vector3(1f, 4f, 1f), tip.Transform.LocalPosition);
        Assert.Contains(world.Log.Messages(LogLevel.Warning), m => m.Contains("no bone 'Nowhere/Tip'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The template is never added to a world. Playing C on one copy must leave the other in A, and
    /// must not move the template's bone, although the copies refer to the same controller object.
    /// </summary>
    [Fact]
    public void InstantiatedModel_HasItsOwnParametersAndBones_AndSharesTheController()
    {
        var controller = ThreeStates();
        var template = new SceneObject("Model");
        new SceneObject("Bone").Transform.SetParent(template.Transform);
        template.AddComponent<Animator>().Controller = controller;

        var world = new TestWorld();
        var one = world.Runtime.Instantiate(template);
        var two = world.Runtime.Instantiate(template);
        one.GetComponent<Animator>()!.Play("C");
        world.Host.Step(30);

        Assert.Same(controller, two.GetComponent<Animator>()!.Controller);
        Assert.Equal("A", two.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, one.Transform.Find("Bone")!.LocalPosition.X, 3);
        Assert.Equal(0f, two.Transform.Find("Bone")!.LocalPosition.X);
        Assert.Equal(Vector3.Zero, template.Transform.Find("Bone")!.LocalPosition);
    }

    /// <summary>
    /// Four rigs share a world and a controller, and three reference rigs run in worlds of their
    /// own. Poses are compared exactly, without tolerance, so work shared between rigs must give
    /// the same numbers as work done for one.
    /// </summary>
    [Fact]
    public void ACrowdOnOneController_EachShowsThePoseItWouldShowAlone()
    {
        // Partly keyed channels: the rest pose fills the rest, so a bone resting elsewhere must not take another's pose.
        var clip = new AnimationClip("Wave", true)
            .SetLocalPosition("Bone", AnimationCurve.Linear(0f, 0f, 1f, 3f), null, null)
            .SetLocalEuler("Bone", null, null, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        var controller = new AnimatorController();
        controller.AddState("Wave", clip);
        var world = new TestWorld();
        var inStep = new[] { new AnimRig(controller, world), new AnimRig(controller, world) };
        var raised = new AnimRig(controller, world);
        var ahead = new AnimRig(controller, world);
        var alone = new AnimRig(controller);
        var raisedAlone = new AnimRig(controller);
        var aheadAlone = new AnimRig(controller);
        foreach (var rig in new[] { raised, raisedAlone })
        {
            rig.Bone.LocalPosition = new Vector3(0f, 2f, 0f);
            rig.Bone.LocalRotation = Euler.ToRotation(30f, 0f, 0f);
            // Rest poses are taken when the animator binds.
            rig.Animator.Controller = null;
            rig.Animator.Controller = controller;
        }

        // A start at 0.25 puts this rig a quarter loop ahead: after 7 frames x is about 1.1,
        // against 0.35 for the rigs in step.
        ahead.Animator.Play("Wave", 0.25f);
        aheadAlone.Animator.Play("Wave", 0.25f);
        world.Host.Step(7);
        foreach (var rig in new[] { alone, raisedAlone, aheadAlone })
        {
            rig.Frames(7);
        }

        foreach (var (rig, reference) in new[] { (inStep[0], alone), (inStep[1], alone), (raised, raisedAlone), (ahead, aheadAlone) })
        {
            Assert.Equal(reference.Bone.LocalPosition, rig.Bone.LocalPosition);
            Assert.Equal(reference.Bone.LocalRotation, rig.Bone.LocalRotation);
        }

        // These two checks make sure the rigs really differ; otherwise the comparisons above could
        // pass with one pose shown by all.
        Assert.Equal(2f, raised.Bone.LocalPosition.Y);
        Assert.NotEqual(alone.Bone.LocalPosition, ahead.Bone.LocalPosition);
    }

    /// <summary>
    /// With speed 0 the time is the same before and after the new keys. A pose reused only because
    /// the time had not moved would still show x = 1.
    /// </summary>
    [Fact]
    public void ClipKeyedAgain_ShowsItsNewPose_EvenWhileItsTimeStandsStill()
    {
        var clip = AnimRig.Hold("Pose", 1f);
        var controller = new AnimatorController();
        controller.AddState("Pose", clip);
        var rig = new AnimRig(controller);
        rig.Animator.Speed = 0f;
        rig.Frames(2);

        clip.SetLocalPosition("Bone", AnimationCurve.Linear(0f, 5f, 1f, 5f), null, null);
        rig.Frames(1);

        Assert.Equal(5f, rig.X);
    }

    /// <summary>
    /// With no controller the state name is empty, parameters read as false and the bone is left
    /// alone. The position it has when the controller arrives becomes its rest pose: A then keys x
    /// to 0, while y and z keep 2 and 3.
    /// </summary>
    [Fact]
    public void WithoutController_TheAnimatorDoesNothing_UntilOneIsGiven()
    {
        var rig = new AnimRig(null);
        rig.Bone.LocalPosition = new Vector3(1f, 2f, 3f);
        rig.Frames(3);
        Assert.Equal("", rig.State);
        Assert.False(rig.Animator.GetBool("Anything"));
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Bone.LocalPosition);

        rig.Animator.Controller = ThreeStates();
        rig.Frames(1);
        Assert.Equal("A", rig.State);
        Assert.Equal(new Vector3(0f, 2f, 3f), rig.Bone.LocalPosition);
    }

    /// <summary>
    /// State D is added after the rig has already run. Play must find it and its clip must move the
    /// bone, so what was bound at the start cannot be kept as it was.
    /// </summary>
    [Fact]
    public void ControllerGrownAfterBinding_IsBoundAgain()
    {
        var controller = ThreeStates();
        var rig = new AnimRig(controller);
        rig.Frames(2);
        controller.AddState("D", AnimRig.Hold("ClipD", -3f));

        rig.Animator.Play("D");
        rig.Frames(1);
        Assert.Equal("D", rig.State);
        Assert.Equal(-3f, rig.X, 4);
    }

    /// <summary>
    /// One key at time 0 gives length 0, so normalised time cannot come from a division by the
    /// length. The state counts as played through, and the exit time of 1 is met in the first
    /// frame.
    /// </summary>
    [Fact]
    public void SingleKeyClip_HoldsItsPose_AndCountsAsFinishedAtOnce()
    {
        var controller = new AnimatorController();
        var pose = controller.AddState("Pose", new AnimationClip("Pose", isLooping: false).SetLocalPosition("Bone", new AnimationCurve(new Keyframe(0f, 6f)), null, null));
        pose.AddTransition(controller.AddState("After", AnimRig.Hold("After", 1f))).WithExitTime(1f);
        var rig = new AnimRig(controller);
        Assert.Equal(0f, controller.GetClipLength("Pose"));

        rig.Frames(1);
        Assert.Equal("After", rig.State);
        rig.Animator.Play("Pose");
        // At speed 0 the exit is not taken: x stays at the pose's 6, where After would show 1.
        rig.Animator.Speed = 0f;
        rig.Frames(3);
        Assert.Equal(6f, rig.X);
    }

    /// <summary>
    /// Covers blending, parameter changes and fades both ways, after 5 frames of warm-up that let
    /// first-use allocations happen outside the measurement.
    /// </summary>
    [Fact]
    public void SteadyPlayback_AllocatesNothing()
    {
        var controller = new AnimatorController().AddFloat("Fat", 0.3f).AddBool("Swim");
        var run = controller.AddState("Run", new BlendTree1D("Fat", AnimRig.Slide("Lean", 0f, 1f, 0.5f, true), 0f, AnimRig.Slide("Heavy", 0f, 2f, 0.7f, true), 1f));
        var swim = controller.AddState("Swim", new AnimationClip("Swim", true).SetLocalEuler("Bone", AnimationCurve.Linear(0f, 0f, 1f, 360f), null, null));
        run.AddTransition(swim, 0.2f).When(AnimatorConditionMode.If, "Swim");
        swim.AddTransition(run, 0.2f).When(AnimatorConditionMode.IfNot, "Swim");
        var world = new TestWorld();
        var rigs = Enumerable.Range(0, 10).Select(_ => new AnimRig(controller, world)).ToList();
        world.Host.Step(5);
        var system = world.Runtime.GetSystem<AnimatorSystem>()!;

        var allocated = NoCollection.Run(() =>
        {
            // The counter is read inside the delegate, so creating the delegate is not measured.
            // It covers this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 120; frame++)
            {
                // One rig is touched per frame. Rig 0, for example, gets true at frames 0 and 10
                // and false at 20 and 30, so it changes state every 20 frames, which leaves room
                // for the fades of 0.2 s, about 12 frames.
                rigs[frame % 10].Animator.SetBool("Swim", frame % 40 < 20);
                rigs[frame % 10].Animator.SetFloat("Fat", frame / 120f);
                // Advancing the system directly keeps the rest of the world's frame out of the
                // count.
                system.Advance(world.Runtime.Time);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
    }
}
