using Engine.Animation;
using Engine.Animation.Humanoid;
using Engine.Maths;
using static Engine.Animation.ClipCurves;
using B = Engine.Animation.Humanoid.HumanoidBones;

namespace Engine.TestSupport;

/// <summary>Plain motions and colours for exercising the humanoid rig, unrelated to any game.</summary>
public static class TestHumanoid
{
    public const string WALK = "Walk";
    public const string MARCH = "March";
    public const string WAVE = "Wave";

    /// <summary>Grey skin, white shirt, black shorts.</summary>
    public static readonly HumanoidLook Look = new(Rgba.FromHex("#C8C8C8"), Rgba.FromHex("#F0F0F0"), Rgba.FromHex("#202020"), Rgba.FromHex("#606060"));

    /// <summary>A walk: legs and arms swinging in opposition, one stride each way in 0.6 s.</summary>
    public static AnimationClip Walk()
    {
        const float L = 0.6f;
        return new AnimationClip(WALK, isLooping: true)
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -25f, 0f, 25f, 0f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, 25f, 0f, -25f, 0f), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 5f, 10f, 30f, 40f), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 30f, 40f, 5f, 10f), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Loop(L, 20f, 0f, -20f, 0f), null, null)
            .SetLocalEuler(B.UPPER_ARM_R, Loop(L, -20f, 0f, 20f, 0f), null, null);
    }

    /// <summary>A march: high knees, stiff arms, slower than the walk.</summary>
    public static AnimationClip March()
    {
        const float L = 1.4f;
        return new AnimationClip(MARCH, isLooping: true)
            .SetLocalEuler(B.UPPER_LEG_L, Loop(L, -60f, 0f, 10f, 0f), null, null)
            .SetLocalEuler(B.UPPER_LEG_R, Loop(L, 10f, 0f, -60f, 0f), null, null)
            .SetLocalEuler(B.LOWER_LEG_L, Loop(L, 70f, 20f, 5f, 20f), null, null)
            .SetLocalEuler(B.LOWER_LEG_R, Loop(L, 5f, 20f, 70f, 20f), null, null)
            .SetLocalEuler(B.UPPER_ARM_L, Loop(L, 40f, 0f, -40f, 0f), null, null)
            .SetLocalEuler(B.UPPER_ARM_R, Loop(L, -40f, 0f, 40f, 0f), null, null);
    }

    /// <summary>Standing still, the right arm raised and waving.</summary>
    public static AnimationClip Wave()
    {
        const float L = 0.8f;
        return new AnimationClip(WAVE, isLooping: true)
            .SetLocalEuler(B.UPPER_ARM_R, null, null, Hold(L, 150f))
            .SetLocalEuler(B.LOWER_ARM_R, null, null, Loop(L, 20f, -20f));
    }
}
