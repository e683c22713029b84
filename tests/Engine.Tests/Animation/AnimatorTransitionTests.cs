/*
 * Checks when an Animator leaves a state: conditions, triggers, exit times, cross-fades, any-state
 * transitions, and the errors and warnings for wrong use. A test wires states that hold the bone
 * at different x values, sets parameters on the rig's animator, then steps frames of 1/60 s and
 * reads the state name or x. Setting a parameter changes no state by itself; transitions are
 * evaluated once per frame, after Update and before LateUpdate. TriggerProbe records the state at
 * those two points to show that order.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// A at x = 0 gets one transition to B at x = 5, and the caller supplies its conditions. It has
    /// no duration, so the frame that takes it already shows B's pose. Amount starts at 0.5,
    /// between the thresholds 0.25 and 0.75 used below, so neither comparison holds at first.
    /// </summary>
    private static AnimatorController TwoStates(Action<AnimatorTransition> condition)
    {
        var controller = new AnimatorController().AddBool("Flag").AddFloat("Amount", 0.5f).AddTrigger("Go");
        var a = controller.AddState("A", AnimRig.Hold("ClipA", 0f));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 5f));
        condition(a.AddTransition(b));
        return controller;
    }

    /// <summary>
    /// The strings are also the keys of the switch in the test that uses them. A new name without
    /// an arm there would fall through to the trigger case.
    /// </summary>
    public static TheoryData<string, Action<Animator>> ParameterKinds => new()
    {
        { "bool true", static a => a.SetBool("Flag", true) },
        { "bool false", static a => a.SetBool("Flag", false) },
        { "float above", static a => a.SetFloat("Amount", 0.9f) },
        { "float below", static a => a.SetFloat("Amount", 0.1f) },
        { "trigger", static a => a.SetTrigger("Go") },
    };

    [Theory]
    [MemberData(nameof(ParameterKinds))]
    public void Transition_TakenOnlyOnceItsParameterPasses(string kind, Action<Animator> pass)
    {
        var controller = TwoStates(t => _ = kind switch
        {
            "bool true" => t.When(AnimatorConditionMode.If, "Flag"),
            "bool false" => t.When(AnimatorConditionMode.IfNot, "Flag"),
            "float above" => t.When(AnimatorConditionMode.Greater, "Amount", 0.75f),
            "float below" => t.When(AnimatorConditionMode.Less, "Amount", 0.25f),
            _ => t.When(AnimatorConditionMode.If, "Go"),
        });
        var rig = new AnimRig(controller);
        // Flag starts as false, which would satisfy IfNot in the first frame, so it is raised
        // before any frame runs.
        if (kind == "bool false")
        {
            rig.Animator.SetBool("Flag", true);
        }

        rig.Frames(3);
        Assert.Equal("A", rig.State);
        Assert.Equal(0f, rig.X);

        // The state is read once before the frame and once after it: the setter only stores the
        // value, and the evaluation acts on it.
        pass(rig.Animator);
        Assert.Equal("A", rig.State);
        rig.Frames(1);
        Assert.Equal("B", rig.State);
        Assert.Equal(5f, rig.X);
    }

    /// <summary>
    /// The trigger is fired from a component's Update, and the same frame's LateUpdate must already
    /// see B.
    /// </summary>
    [Fact]
    public void Trigger_FiredDuringAFrame_ChangesTheStateInThatFramesAnimationPhase()
    {
        var rig = new AnimRig(TwoStates(t => t.When(AnimatorConditionMode.If, "Go")));
        var probe = rig.Model.AddComponent<TriggerProbe>();
        rig.Frames(2);
        // Two entries per frame, one from Update and one from LateUpdate, over two frames.
        Assert.Equal(["A", "A", "A", "A"], probe.Seen);

        probe.FireNextUpdate = true;
        rig.Frames(1);
        // Update: fired, still "A" right after; LateUpdate (after the animators): "B".
        Assert.Equal(["A", "A", "A", "A", "A", "A", "B"], probe.Seen);
        Assert.False(rig.Animator.IsTriggerSet("Go"), "the transition consumed the trigger");
    }

    /// <summary>
    /// "Go" is set while A has no transition that reads it, so it must outlast those frames.
    /// </summary>
    [Fact]
    public void Trigger_NotUsedByAnyTransitionOfTheState_StaysSetUntilOneUsesIt()
    {
        var controller = new AnimatorController().AddBool("ToB").AddTrigger("Go");
        var a = controller.AddState("A", AnimRig.Hold("ClipA", 0f));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 1f));
        var c = controller.AddState("C", AnimRig.Hold("ClipC", 2f));
        a.AddTransition(b).When(AnimatorConditionMode.If, "ToB");
        b.AddTransition(c).When(AnimatorConditionMode.If, "Go");
        var rig = new AnimRig(controller);

        rig.Animator.SetTrigger("Go");
        rig.Frames(2);
        Assert.Equal("A", rig.State);
        Assert.True(rig.Animator.IsTriggerSet("Go"));

        // B is entered with "Go" still set, yet C follows only a frame later: a frame takes one
        // transition at most here, and the trigger is used up by the one from B to C.
        rig.Animator.SetBool("ToB", true);
        rig.Frames(1);
        Assert.Equal("B", rig.State);
        rig.Frames(1);
        Assert.Equal("C", rig.State);
        Assert.False(rig.Animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// A trigger set and reset between two evaluations leaves no trace, since only its value at the
    /// evaluation counts.
    /// </summary>
    [Fact]
    public void ResetTrigger_CancelsItBeforeTheNextEvaluation()
    {
        var rig = new AnimRig(TwoStates(t => t.When(AnimatorConditionMode.If, "Go")));
        rig.Animator.SetTrigger("Go");
        rig.Animator.ResetTrigger("Go");
        rig.Frames(2);
        Assert.Equal("A", rig.State);
    }

    /// <summary>
    /// The trigger holds but the flag does not, so the transition is refused and must not use up
    /// the trigger on the way. Once the flag is set, the same "Go" completes the pair without being
    /// fired again.
    /// </summary>
    [Fact]
    public void ConditionsOfOneTransition_MustAllHold()
    {
        var rig = new AnimRig(TwoStates(t => t.When(AnimatorConditionMode.If, "Flag").When(AnimatorConditionMode.If, "Go")));
        rig.Animator.SetTrigger("Go");
        rig.Frames(2);
        Assert.Equal("A", rig.State);
        Assert.True(rig.Animator.IsTriggerSet("Go"), "a transition not taken leaves its trigger set");

        rig.Animator.SetBool("Flag", true);
        rig.Frames(1);
        Assert.Equal("B", rig.State);
    }

    /// <summary>
    /// The exit falls at frame exitTime * 60 of a clip of 1 s: 60, 30 and 90. Checking one frame
    /// before and one after leaves room for rounding in the summed time. The 1.5 case shows that a
    /// loop must play once and a half, not just to its middle.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 59, 61)]
    [InlineData(true, 0.5f, 29, 31)]
    [InlineData(true, 1.5f, 89, 91)]
    public void ExitTime_TransitionWaitsForTheSourceToPlayThatFar(bool loop, float exitTime, int framesBefore, int framesAfter)
    {
        var controller = new AnimatorController();
        var a = controller.AddState("A", AnimRig.Slide("ClipA", 0f, 1f, 1f, loop));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 9f));
        a.AddTransition(b).WithExitTime(exitTime);
        var rig = new AnimRig(controller);

        rig.Frames(framesBefore);
        Assert.Equal("A", rig.State);
        rig.Frames(framesAfter - framesBefore);
        Assert.Equal("B", rig.State);
    }

    /// <summary>
    /// The flag comes at frame 40, time 0.67, when this loop's exit at 0.5 has passed. At frame 80,
    /// time 1.33, the state is still A; at frame 95, time 1.58, the exit at 1.5 has been crossed. A
    /// plain test for time above 0.5 would leave at once.
    /// </summary>
    [Fact]
    public void ExitTimeBelowOneOnALoop_IsReachedAgainInLaterLoopsWhenTheConditionComesLate()
    {
        var controller = new AnimatorController().AddBool("Flag");
        var a = controller.AddState("A", AnimRig.Slide("ClipA", 0f, 1f, 1f, loop: true));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 9f));
        a.AddTransition(b).WithExitTime(0.5f).When(AnimatorConditionMode.If, "Flag");
        var rig = new AnimRig(controller);

        rig.Frames(40);
        rig.Animator.SetBool("Flag", true);
        rig.Frames(40);
        Assert.Equal("A", rig.State);
        rig.Frames(15);
        Assert.Equal("B", rig.State);
    }

    /// <summary>
    /// The fade lasts 0.5 s, 30 frames. The frame that takes the transition starts it at weight 0,
    /// so 15 frames later the weight is 0.5 and x = 5, and 15 more complete it.
    /// </summary>
    [Fact]
    public void CrossFade_ReportsTheStateBeingLeftUntilTheFadeEnds_AndMixesThePoses()
    {
        var controller = new AnimatorController().AddTrigger("Go");
        var a = controller.AddState("A", AnimRig.Hold("ClipA", 0f));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 10f));
        a.AddTransition(b, duration: 0.5f).When(AnimatorConditionMode.If, "Go");
        var rig = new AnimRig(controller);

        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal("B", rig.Animator.GetNextStateInfo(0).Name);

        rig.Frames(15);
        Assert.Equal("A", rig.State);
        Assert.Equal(5f, rig.X, 3);

        rig.Frames(15);
        // Only now does B become the current state, and the next state's name goes back to empty.
        Assert.Equal("B", rig.State);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("", rig.Animator.GetNextStateInfo(0).Name);
        Assert.Equal(10f, rig.X, 4);
    }

    /// <summary>
    /// The flag stays true throughout, so the any-state transition would pass again in each frame.
    /// Re-entering Fail would hold its time at 0; instead 30 frames give 0.5 s of 2 s, which is
    /// 0.25.
    /// </summary>
    [Fact]
    public void AnyStateTransition_LeavesEveryStateButNeverRestartsItsOwnDestination()
    {
        var controller = new AnimatorController().AddBool("Fail").AddTrigger("Go");
        var a = controller.AddState("A", AnimRig.Hold("ClipA", 0f));
        var b = controller.AddState("B", AnimRig.Hold("ClipB", 1f));
        var fail = controller.AddState("Fail", AnimRig.Slide("ClipFail", 0f, 1f, 2f));
        a.AddTransition(b).When(AnimatorConditionMode.If, "Go");
        controller.AddAnyStateTransition(fail).When(AnimatorConditionMode.If, "Fail");
        var rig = new AnimRig(controller);

        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.Equal("B", rig.State);

        rig.Animator.SetBool("Fail", true);
        rig.Frames(1);
        Assert.Equal("Fail", rig.State);
        rig.Frames(30);
        Assert.Equal("Fail", rig.State);
        Assert.Equal(0.25f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Mistakes throw at the call that makes them, before an animator runs. Covered are a missing
    /// parameter, a mode that does not fit the parameter's type, repeated state and parameter
    /// names, a blend on a Bool, and a negative duration.
    /// </summary>
    [Fact]
    public void AuthoringMistakes_AreRefusedWhenTheControllerIsBuilt()
    {
        var controller = new AnimatorController().AddBool("Flag").AddFloat("Amount");
        var a = controller.AddState("A", AnimRig.Hold("ClipA", 0f));
        var t = a.AddTransition(a);
        Assert.Throws<ArgumentException>(() => t.When(AnimatorConditionMode.If, "Missing"));
        Assert.Throws<ArgumentException>(() => t.When(AnimatorConditionMode.Greater, "Flag"));
        Assert.Throws<ArgumentException>(() => t.When(AnimatorConditionMode.If, "Amount"));
        Assert.Throws<ArgumentException>(() => controller.AddState("A", AnimRig.Hold("Other", 1f)));
        Assert.Throws<ArgumentException>(() => controller.AddBool("Flag"));
        Assert.Throws<ArgumentException>(() => controller.AddState("Blend", new BlendTree1D("Flag", AnimRig.Hold("L", 0f), 0f, AnimRig.Hold("R", 1f), 1f)));
        // The target state belongs to another controller, which a transition must not cross into.
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("X", AnimRig.Hold("C", 0f)).AddTransition(a));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.AddTransition(a, duration: -1f));
    }

    /// <summary>
    /// At run time a wrong name or type gives a warning instead of an exception, and the value is
    /// not converted: had SetFloat raised Flag, the rig would have moved to B.
    /// </summary>
    [Fact]
    public void UnknownOrMistypedParameter_IsLoggedAndChangesNothing()
    {
        var rig = new AnimRig(TwoStates(t => t.When(AnimatorConditionMode.If, "Flag")));
        rig.Animator.SetBool("Nope", true);
        rig.Animator.SetFloat("Flag", 1f);
        // The parameter is given by its hash, but the warning must still name it in clear text.
        rig.Animator.SetTrigger(Animator.StringToHash("Amount"));
        rig.Frames(1);

        Assert.Equal("A", rig.State);
        Assert.Equal(0.5f, rig.Animator.GetFloat("Amount"));
        var warnings = rig.World.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains("'Nope'", warnings[0], StringComparison.Ordinal);
        Assert.Contains("'Flag' is a Bool", warnings[1], StringComparison.Ordinal);
        Assert.Contains("'Amount' is a Float", warnings[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// Layer 0 is valid, and asking for layer 1 throws rather than returning an empty state.
    /// </summary>
    [Fact]
    public void LayersOtherThanZero_AreRefused()
    {
        var rig = new AnimRig(TwoStates(t => t.When(AnimatorConditionMode.If, "Flag")));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentStateInfo(1));
    }

    /// <summary>
    /// Must sit on the same object as the Animator, which it looks up on each call without a null
    /// check.
    /// </summary>
    internal sealed class TriggerProbe : Component
    {
        /// <summary>
        /// State names in the order they were seen: one per Update, a second in the Update that
        /// fires, and one per LateUpdate.
        /// </summary>
        public readonly List<string> Seen = [];

        /// <summary>
        /// Works once: the next Update clears it before firing, so a single request sets a single
        /// trigger.
        /// </summary>
        public bool FireNextUpdate;

        protected internal override void Update()
        {
            var animator = GetComponent<Animator>()!;
            Seen.Add(animator.GetCurrentStateInfo(0).Name);
            if (FireNextUpdate)
            {
                FireNextUpdate = false;
                animator.SetTrigger("Go");
                Seen.Add(animator.GetCurrentStateInfo(0).Name);
            }
        }

        protected internal override void LateUpdate() => Seen.Add(GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
    }
}
