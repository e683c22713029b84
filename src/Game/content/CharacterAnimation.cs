using Engine.Animation;
using Engine.Animation.Humanoid;

/// <summary>The animator controllers of the character and of the waiting swimmers.</summary>
/// <remarks>
/// The character starts idle and runs once "IsRun" is set; "JumpWater" (from "Run") starts the
/// leap, "StartSwim" (or reaching the water floor, "IsRun" false) the swim; back on the ground it
/// runs again; "IsFail" ends in the fail pose from anywhere; "SwimVictory" is only ever played
/// directly. The run mixes a lean and a heavy gait by "FatValue2Run" (0..1).
/// </remarks>
public static class CharacterAnimation
{
    public static AnimatorController BuildPlayerController()
    {
        var controller = new AnimatorController()
            .AddBool("IsRun")
            .AddFloat("FatValue2Run")
            .AddTrigger("JumpWater")
            .AddTrigger("StartSwim")
            .AddBool("IsFail");
        var idle = controller.AddState(HumanoidClips.IDLE, HumanoidClips.Idle());
        var run = controller.AddState(HumanoidClips.RUN, new BlendTree1D("FatValue2Run", HumanoidClips.Run(), 0f, HumanoidClips.RunFat(), 1f));
        var jump = controller.AddState(HumanoidClips.JUMP_WATER, HumanoidClips.JumpWater());
        var swim = controller.AddState(HumanoidClips.SWIM, HumanoidClips.Swim());
        var fail = controller.AddState(HumanoidClips.FAIL, HumanoidClips.Fail());
        controller.AddState(HumanoidClips.SWIM_VICTORY, HumanoidClips.SwimVictory());

        idle.AddTransition(run, 0.15f).When(AnimatorConditionMode.If, "IsRun");
        run.AddTransition(jump, 0.1f).When(AnimatorConditionMode.If, "JumpWater");
        run.AddTransition(swim, 0.25f).When(AnimatorConditionMode.IfNot, "IsRun");
        jump.AddTransition(swim, 0.2f).When(AnimatorConditionMode.If, "StartSwim");
        jump.AddTransition(swim, 0.2f).WithExitTime(1f).When(AnimatorConditionMode.IfNot, "IsRun");
        // A leap that lands back on the ground (long after any leap into the water would have) runs on.
        jump.AddTransition(run, 0.2f).WithExitTime(2f).When(AnimatorConditionMode.If, "IsRun");
        swim.AddTransition(run, 0.25f).When(AnimatorConditionMode.If, "IsRun");
        controller.AddAnyStateTransition(fail, 0.3f).When(AnimatorConditionMode.If, "IsFail");
        return controller;
    }

    /// <summary>A swimmer waiting at the finish treads water.</summary>
    public static AnimatorController BuildSwimmerController()
    {
        var controller = new AnimatorController();
        controller.AddState(HumanoidClips.TREAD, HumanoidClips.Tread());
        return controller;
    }
}
