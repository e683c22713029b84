using Engine.Animation;
using Engine.Animation.Humanoid;
using Engine.Maths;
using static Engine.Animation.ClipCurves;
using B = Engine.Animation.Humanoid.HumanoidBones;

/// <summary>
/// The game's motions for characters made by <see cref="HumanoidBuilder"/>. Each call makes a new clip;
/// build them once per controller and share the controller.
/// </summary>
/// <remarks>
/// Angles follow the world's convention: a positive turn about x carries +y toward +z, so a
/// hanging limb swings back with a positive x angle and forward with a negative one; a positive
/// turn about z carries +x toward +y, lifting the right arm sideways (the left one needs a negative angle).
/// No clip moves the model object itself, which stays free for the game to place.
/// </remarks>
public static class CharacterClips
{
    public const string IDLE = "Idle";
    public const string RUN = "Run";
    public const string RUN_FAT = "RunFat";
    public const string JUMP_WATER = "JumpWater";
    public const string SWIM = "Swim";
    public const string SWIM_VICTORY = "SwimVictory";
    public const string FAIL = "Fail";
    public const string TREAD = "Tread";

    private const float HIP_HEIGHT = 0.9f;

    /// <summary>How far the hips of the upright poses in the water (cheering, giving up) stand: low, so the legs hang under the surface and the chest is at it.</summary>
    private const float WATER_HIP_HEIGHT = 0.1f;

    /// <summary>Standing, breathing, glancing about.</summary>
    public static AnimationClip Idle()
    {
        const float L = 2.4f;
        return new AnimationClip(IDLE, isLooping: true)
            .SetLocalEuler(B.CHEST, Loop(L, 0f, 2.5f, 0f, -1f), null, null)
            .SetLocalEuler(B.HEAD, null, Loop(L, 0f, 6f, 0f, -6f), null)
            .SetLocalEuler(B.UPPER_ARM_L, null, null, Loop(L, -6f, -9f, -6f, -9f))
            .SetLocalEuler(B.UPPER_ARM_R, null, null, Loop(L, 6f, 9f, 6f, 9f))
            .SetLocalEuler(B.LOWER_ARM_L, Hold(L, -10f), null, null)
            .SetLocalEuler(B.LOWER_ARM_R, Hold(L, -10f), null, null);
    }

    /// <summary>A brisk run, leaning forward, elbows bent; two strides in 0.6 s.</summary>
    public static AnimationClip Run()
    {
        const float L = 0.6f;
        return new AnimationClip(RUN, isLooping: true)
            .SetLocalPosition(B.HIPS, null, Loop(L, HIP_HEIGHT - 0.02f, HIP_HEIGHT + 0.03f, HIP_HEIGHT - 0.02f, HIP_HEIGHT + 0.03f), null)
            .SetLocalEuler(B.SPINE, Hold(L, 10f), null, null)
            .SetLocalEuler(B.CHEST, null, Loop(L, -8f, 0f, 8f, 0f), null)
            .SetLocalEuler(B.HEAD, Hold(L, -8f), null, null)
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -35f, 0f, 30f, 0f), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 10f, 15f, 40f, 85f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, 30f, 0f, -35f, 0f), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 40f, 85f, 10f, 15f), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Loop(L, 25f, 0f, -30f, 0f), null, Hold(L, -8f))
            .SetLocalEuler(B.UPPER_ARM_R, Loop(L, -30f, 0f, 25f, 0f), null, Hold(L, 8f))
            .SetLocalEuler(B.LOWER_ARM_L, Hold(L, -80f), null, null)
            .SetLocalEuler(B.LOWER_ARM_R, Hold(L, -80f), null, null);
    }

    /// <summary>A heavy waddle: short strides, the body rolling side to side, arms held out.</summary>
    public static AnimationClip RunFat()
    {
        const float L = 0.7f;
        return new AnimationClip(RUN_FAT, isLooping: true)
            .SetLocalPosition(B.HIPS, null, Loop(L, HIP_HEIGHT - 0.03f, HIP_HEIGHT, HIP_HEIGHT - 0.03f, HIP_HEIGHT), null)
            .SetLocalEuler(B.HIPS, null, null, Loop(L, 6f, 0f, -6f, 0f))
            .SetLocalEuler(B.SPINE, Hold(L, 4f), null, Loop(L, -3f, 0f, 3f, 0f))
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -22f, 0f, 20f, 0f), null, Hold(L, -4f))
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 8f, 12f, 25f, 45f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, 20f, 0f, -22f, 0f), null, Hold(L, 4f))
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 25f, 45f, 8f, 12f), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Loop(L, 15f, 0f, -15f, 0f), null, Loop(L, -30f, -24f, -30f, -24f))
            .SetLocalEuler(B.UPPER_ARM_R, Loop(L, -15f, 0f, 15f, 0f), null, Loop(L, 30f, 24f, 30f, 24f))
            .SetLocalEuler(B.LOWER_ARM_L, Hold(L, -40f), null, null)
            .SetLocalEuler(B.LOWER_ARM_R, Hold(L, -40f), null, null);
    }

    /// <summary>The leap into the water: a crouch, a spring with the arms thrown up, then spread for the belly flop.</summary>
    public static AnimationClip JumpWater()
    {
        float[] t = [0f, 0.15f, 0.4f, 0.9f];
        return new AnimationClip(JUMP_WATER, isLooping: false)
            .SetLocalPosition(B.HIPS, null, Through(t, [HIP_HEIGHT, HIP_HEIGHT - 0.18f, HIP_HEIGHT + 0.05f, HIP_HEIGHT + 0.05f]), null)
            .SetLocalEuler(B.SPINE, Through(t, [10f, 30f, 0f, 20f]), null, null)
            .SetLocalEuler(B.HEAD, Through(t, [0f, 10f, -20f, -30f]), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Through(t, [20f, 45f, -170f, -30f]), null, Through(t, [-10f, -10f, -15f, -85f]))
            .SetLocalEuler(B.UPPER_ARM_R, Through(t, [20f, 45f, -170f, -30f]), null, Through(t, [10f, 10f, 15f, 85f]))
            .SetLocalEuler(B.LOWER_ARM_L, Through(t, [-20f, -10f, 0f, -10f]), null, null)
            .SetLocalEuler(B.LOWER_ARM_R, Through(t, [-20f, -10f, 0f, -10f]), null, null)
            .SetLocalEuler(B.UPPER_LEG_L, Through(t, [-20f, -60f, 10f, 25f]), null, Through(t, [0f, 0f, -5f, -15f]))
            .SetLocalEuler(B.UPPER_LEG_R, Through(t, [-20f, -60f, 10f, 25f]), null, Through(t, [0f, 0f, 5f, 15f]))
            .SetLocalEuler(B.LOWER_LEG_L, Through(t, [30f, 90f, 5f, 20f]), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Through(t, [30f, 90f, 5f, 20f]), null, null);
    }

    /// <summary>Lying face down with the head up, legs kicking; the arms crawl (arm IK usually takes them over).</summary>
    public static AnimationClip Swim()
    {
        const float L = 1f;
        return new AnimationClip(SWIM, isLooping: true)
            .SetLocalPosition(B.HIPS, null, Loop(L, 0.3f, 0.32f, 0.3f, 0.32f), null)
            .SetLocalEuler(B.HIPS, Hold(L, 80f), null, Loop(L, 4f, 0f, -4f, 0f))
            .SetLocalEuler(B.NECK, Hold(L, -30f), null, null)
            .SetLocalEuler(B.HEAD, Hold(L, -25f), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, AnimationCurve.Linear(0f, 0f, L, -360f), null, Hold(L, -10f))
            .SetLocalEuler(B.UPPER_ARM_R, AnimationCurve.Linear(0f, -180f, L, -540f), null, Hold(L, 10f))
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -12f, 0f, 12f, 0f, -12f, 0f, 12f, 0f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, 12f, 0f, -12f, 0f, 12f, 0f, -12f, 0f), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 5f, 15f, 5f, 15f), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 15f, 5f, 15f, 5f), null, null);
    }

    /// <summary>Cheering in the water: arms up in a V and waving, bobbing.</summary>
    public static AnimationClip SwimVictory()
    {
        const float L = 1.2f;
        return new AnimationClip(SWIM_VICTORY, isLooping: true)
            .SetLocalPosition(B.HIPS, null, Loop(L, WATER_HIP_HEIGHT - 0.05f, WATER_HIP_HEIGHT + 0.03f), null)
            .SetLocalEuler(B.HEAD, Hold(L, -15f), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Hold(L, -10f), null, Loop(L, -150f, -128f, -150f, -128f))
            .SetLocalEuler(B.UPPER_ARM_R, Hold(L, -10f), null, Loop(L, 150f, 128f, 150f, 128f))
            .SetLocalEuler(B.LOWER_ARM_L, null, null, Loop(L, -10f, -30f, -10f, -30f))
            .SetLocalEuler(B.LOWER_ARM_R, null, null, Loop(L, 10f, 30f, 10f, 30f))
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -20f, 10f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, 10f, -20f), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 40f, 15f), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 15f, 40f), null, null);
    }

    /// <summary>Giving up: the head drops, the shoulders slump, the knees give; held at the end.</summary>
    public static AnimationClip Fail()
    {
        float[] t = [0f, 0.4f, 1f];
        return new AnimationClip(FAIL, isLooping: false)
            .SetLocalPosition(B.HIPS, null, Through(t, [WATER_HIP_HEIGHT + 0.18f, WATER_HIP_HEIGHT + 0.06f, WATER_HIP_HEIGHT]), null)
            .SetLocalEuler(B.SPINE, Through(t, [0f, 20f, 25f]), null, null)
            .SetLocalEuler(B.NECK, Through(t, [0f, 25f, 35f]), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Through(t, [0f, -20f, -30f]), null, Through(t, [-5f, -10f, -12f]))
            .SetLocalEuler(B.UPPER_ARM_R, Through(t, [0f, -20f, -30f]), null, Through(t, [5f, 10f, 12f]))
            .SetLocalEuler(B.LOWER_ARM_L, Through(t, [0f, -20f, -25f]), null, null)
            .SetLocalEuler(B.LOWER_ARM_R, Through(t, [0f, -20f, -25f]), null, null)
            .SetLocalEuler(B.UPPER_LEG_L, Through(t, [0f, -20f, -30f]), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Through(t, [0f, -20f, -30f]), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Through(t, [0f, 35f, 50f]), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Through(t, [0f, 35f, 50f]), null, null);
    }

    /// <summary>Treading water upright while waiting: arms sculling, legs cycling, a gentle bob.</summary>
    public static AnimationClip Tread()
    {
        const float L = 1.6f;
        return new AnimationClip(TREAD, isLooping: true)
            .SetLocalPosition(B.HIPS, null, Loop(L, HIP_HEIGHT, HIP_HEIGHT + 0.05f, HIP_HEIGHT, HIP_HEIGHT + 0.05f), null)
            .SetLocalEuler(B.UPPER_ARM_L, Loop(L, -20f, -10f, -20f, -10f), null, Loop(L, -45f, -62f, -45f, -62f))
            .SetLocalEuler(B.UPPER_ARM_R, Loop(L, -20f, -10f, -20f, -10f), null, Loop(L, 45f, 62f, 45f, 62f))
            .SetLocalEuler(B.LOWER_ARM_L, Hold(L, -30f), null, null)
            .SetLocalEuler(B.LOWER_ARM_R, Hold(L, -30f), null, null)
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -30f, -10f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, -10f, -30f), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 50f, 20f), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 20f, 50f), null, null);
    }
}
