using ClientZell;
using Engine.Animation.Constraints;
using Engine.Scene;

/// <summary>
/// Circles its own object, the target of an arm's inverse kinematics, about a centre at the
/// shoulder while the arm's weight is above 0.
/// </summary>
public sealed class RotateArm : PlayerBase
{
    public List<ChainIKConstraint> Bones = [];

#pragma warning disable IDE1006 // The centre keeps its established name.
    public Transform trsRotateCenter = null!;
#pragma warning restore IDE1006

    public float RotateAnglePerSecond = 180f;

    public bool IsAdd180Angle;

    private float weight;

    /// <summary>The weight last set, unclamped.</summary>
    public float Weight => weight;

    protected override void Awake()
    {
        base.Awake();
        if (IsAdd180Angle)
        {
            Transform.RotateAround(trsRotateCenter.Position, trsRotateCenter.Right, 180f);
        }
    }

    protected override void OnEnable() => SetWeight(0f);

    protected override void Update()
    {
        if (Client.Ins?.LevelModule is { IsGameIn: true })
        {
            Rotate();
        }
    }

    public void SetWeight(float _weight)
    {
        var clamped = Math.Clamp(_weight, 0f, 1f);
        foreach (var bone in Bones)
        {
            bone.Weight = clamped;
        }

        weight = _weight;
    }

    private void Rotate()
    {
        if (weight <= 0f)
        {
            return;
        }

        Transform.RotateAround(trsRotateCenter.Position, trsRotateCenter.Right, RotateAnglePerSecond * Time.DeltaTime);
    }
}
