/*
 * Drives the player's animator through its parameters and checks which state it lands in. The
 * constructor puts a model in an empty scene, and xUnit runs it anew for each test, so no
 * parameter carries over. A test sets parameters, lets the host run long enough for the
 * cross-fade, then reads State.
 */
using Engine;
using Engine.Animation;
using Engine.Animation.Humanoid;
using Engine.Hosting;

namespace Game.Tests.Content;

public sealed class CharacterAnimationTests
{
    private readonly HeadlessHost host;
    private readonly Animator animator;

    public CharacterAnimationTests()
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Stage", static _ => { });
        runtime.StartWith("Stage");
        host = new HeadlessHost(runtime);
        var model = HumanoidBuilder.Build("Model", CharacterLooks.Runner, CharacterAnimation.BuildPlayerController());
        runtime.AddToScene(model.Root);
        animator = model.Animator;
    }

    private string State => animator.GetCurrentStateInfo(0).Name;

    /// <summary>Runs until a cross-fade has ended.</summary>
    private void Settle() => host.Run(0.5);

    [Fact]
    public void Character_RunsJumpsAndSwims_AsTheGameDrivesIt()
    {
        host.Run(0.2);
        Assert.Equal("Idle", State);

        animator.SetBool("IsRun", true);
        Settle();
        Assert.Equal("Run", State);

        animator.SetTrigger("JumpWater");
        // No frame has run since the trigger was set, so the state is still the old one:
        // parameters act only when the animator updates.
        Assert.Equal("Run", State);
        Settle();
        Assert.Equal("JumpWater", State);

        animator.SetTrigger("StartSwim");
        // IsRun must go off along with the trigger, because Swim leads back to Run while it is
        // set, as the last step shows.
        animator.SetBool("IsRun", false);
        Settle();
        Assert.Equal("Swim", State);
        // Taking the transition uses the trigger up; left set, it could fire again later.
        Assert.False(animator.IsTriggerSet("StartSwim"));

        animator.SetBool("IsRun", true);
        Settle();
        Assert.Equal("Run", State);
    }

    [Fact]
    public void JumpWater_WithoutTheSwimTrigger_SwimsOnceOverTheWaterFloorAfterTheLeap()
    {
        animator.SetBool("IsRun", true);
        Settle();
        animator.SetTrigger("JumpWater");
        Settle();
        animator.SetBool("IsRun", false);
        // This is 0.7 seconds after the trigger, still within the leap. At 1.3 seconds the state
        // has moved on to Swim, though StartSwim was never set.
        host.Run(0.2);
        Assert.Equal("JumpWater", State);
        host.Run(0.6);
        Assert.Equal("Swim", State);
    }

    [Fact]
    public void Fail_IsReachedFromAnyState_AndVictoryOnlyByPlayingIt()
    {
        animator.SetBool("IsRun", true);
        Settle();
        // Turning IsRun off leads from Run to Swim and not back to Idle, so Fail is entered from
        // Swim here.
        animator.SetBool("IsRun", false);
        Settle();
        Assert.Equal("Swim", State);

        animator.SetBool("IsFail", true);
        Settle();
        Assert.Equal("Fail", State);
        // Fail has to hold for as long as IsFail stays on, not pass on to another state when its
        // clip ends.
        host.Run(2);
        Assert.Equal("Fail", State);

        animator.SetBool("IsFail", false);
        animator.Play("SwimVictory");
        // Play switches at once, with no frame in between, unlike a parameter.
        Assert.Equal("SwimVictory", State);
        host.Run(2);
        Assert.Equal("SwimVictory", State);
    }

    [Theory]
    [InlineData("Run")]
    [InlineData("RunFat")]
    [InlineData("JumpWater")]
    [InlineData("SwimVictory")]
    [InlineData("Swim")]
    public void Controller_ListsTheClipsByName(string clip)
    {
        Assert.True(CharacterAnimation.BuildPlayerController().GetClipLength(clip) > 0f);
    }

    [Fact]
    public void Swimmer_TreadsWater()
    {
        var controller = CharacterAnimation.BuildSwimmerController();
        Assert.Equal(["Tread"], controller.States.Select(s => s.Name));
        Assert.True(controller.GetClipLength("Tread") > 0f);
    }
}
