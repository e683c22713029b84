namespace Engine.Animation.Humanoid;

/// <summary>
/// The bone paths of a built character, relative to its model object. ".L" is the character's
/// left (-x when it faces +z), ".R" its right.
/// </summary>
public static class HumanoidBones
{
    public const string HIPS = "Hips";
    public const string SPINE = HIPS + "/Spine";
    public const string CHEST = SPINE + "/Chest";
    public const string NECK = CHEST + "/Neck";
    public const string HEAD = NECK + "/Head";
    public const string UPPER_ARM_L = CHEST + "/UpperArm.L";
    public const string LOWER_ARM_L = UPPER_ARM_L + "/LowerArm.L";
    public const string HAND_L = LOWER_ARM_L + "/Hand.L";
    public const string UPPER_ARM_R = CHEST + "/UpperArm.R";
    public const string LOWER_ARM_R = UPPER_ARM_R + "/LowerArm.R";
    public const string HAND_R = LOWER_ARM_R + "/Hand.R";
    public const string UPPER_LEG_L = HIPS + "/UpperLeg.L";
    public const string LOWER_LEG_L = UPPER_LEG_L + "/LowerLeg.L";
    public const string FOOT_L = LOWER_LEG_L + "/Foot.L";
    public const string UPPER_LEG_R = HIPS + "/UpperLeg.R";
    public const string LOWER_LEG_R = UPPER_LEG_R + "/LowerLeg.R";
    public const string FOOT_R = LOWER_LEG_R + "/Foot.R";
}
