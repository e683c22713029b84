using ClientZell;
using Engine.Scene;

/// <summary>
/// The character's root: holds its buffs, references its parts and keeps the baseline values and
/// the values in force, which it pushes into the parts.
/// </summary>
public sealed class Player : CanBuffObject
{
    public ParkourMove ParkourMove = null!;

    public PlayerFat PlayerFat = null!;

    public RotateArm ArmLeft = null!;

    public RotateArm ArmRight = null!;

    public PlayerAni PlayerAni = null!;

    /// <summary>The bite's squash of the body.</summary>
    public SquashStretch Squash = null!;

    /// <summary>The speed lines and wider view of a boost.</summary>
    public BoostLook BoostLook = null!;

#pragma warning disable IDE1006 // The anchor keeps its established name.
    public Transform trsUIFatTipHead = null!;
#pragma warning restore IDE1006

    [NonSerialized]
    public PlayerAttribute RuntimeAttr = new();

    [NonSerialized]
    public PlayerAttribute OriginAttr = new();

    protected override void OnEnable()
    {
        OriginAttr = Capture();
        RuntimeAttr = Capture();
        if (Client.Ins?.LevelModule?.LevelManager is { } manager)
        {
            manager.Player = this;
        }
    }

    /// <summary>Pushes the values in force into the parts; with <paramref name="_isChangeOrigin"/> rebuilds them from the baseline and the held buffs first.</summary>
    public void ReCalculateAttr(bool _isChangeOrigin = false)
    {
        if (_isChangeOrigin)
        {
            RuntimeAttr.CopyFrom(OriginAttr);
            foreach (var buff in Buffs.Values)
            {
                buff.AddEffect();
            }
        }

        ParkourMove.ZSpeed = RuntimeAttr.ParkourMove_ZSpeed;
        ArmLeft.RotateAnglePerSecond = RuntimeAttr.ArmLeft_RotateAnglePerSecond;
        ArmRight.RotateAnglePerSecond = RuntimeAttr.ArmRight_RotateAnglePerSecond;
        PlayerFat.MinusFatInWaterPerSecond = RuntimeAttr.PlayerFat_MinusFatInWaterPerSecond;
        PlayerAni.Animator.Speed = RuntimeAttr.PlayerAni_Speed;
    }

    private PlayerAttribute Capture() => new()
    {
        ParkourMove_ZSpeed = ParkourMove.ZSpeed,
        ArmLeft_RotateAnglePerSecond = ArmLeft.RotateAnglePerSecond,
        ArmRight_RotateAnglePerSecond = ArmRight.RotateAnglePerSecond,
        PlayerFat_MinusFatInWaterPerSecond = PlayerFat.MinusFatInWaterPerSecond,
        PlayerAni_Speed = PlayerAni.Animator.Speed,
    };
}
