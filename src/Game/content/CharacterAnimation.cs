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
        var idle = controller.AddState(CharacterClips.IDLE, CharacterClips.Idle());
        var run = controller.AddState(CharacterClips.RUN, new BlendTree1D("FatValue2Run", CharacterClips.Run(), 0f, CharacterClips.RunFat(), 1f));
        var jump = controller.AddState(CharacterClips.JUMP_WATER, CharacterClips.JumpWater());
        var swim = controller.AddState(CharacterClips.SWIM, CharacterClips.Swim());
        var fail = controller.AddState(CharacterClips.FAIL, CharacterClips.Fail());
        controller.AddState(CharacterClips.SWIM_VICTORY, CharacterClips.SwimVictory());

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
        controller.AddState(CharacterClips.TREAD, CharacterClips.Tread());
        return controller;
    }
}
