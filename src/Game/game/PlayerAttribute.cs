/// <summary>The character's tunable values, each named after the part field it mirrors.</summary>
public sealed class PlayerAttribute
{
#pragma warning disable CA1707 // Each name is the part and the field it mirrors.
    public float ParkourMove_ZSpeed;

    public float ArmLeft_RotateAnglePerSecond;

    public float ArmRight_RotateAnglePerSecond;

    public float PlayerFat_MinusFatInWaterPerSecond;

    public float PlayerAni_Speed;
#pragma warning restore CA1707

    /// <summary>
    /// Copies field by field, so the two objects stay independent afterwards: a later change to one
    /// does not reach the other. A field added to this class must also be copied here, or the
    /// target silently keeps its old value for it.
    /// </summary>
    public void CopyFrom(PlayerAttribute _other)
    {
        ParkourMove_ZSpeed = _other.ParkourMove_ZSpeed;
        ArmLeft_RotateAnglePerSecond = _other.ArmLeft_RotateAnglePerSecond;
        ArmRight_RotateAnglePerSecond = _other.ArmRight_RotateAnglePerSecond;
        PlayerFat_MinusFatInWaterPerSecond = _other.PlayerFat_MinusFatInWaterPerSecond;
        PlayerAni_Speed = _other.PlayerAni_Speed;
    }
}
