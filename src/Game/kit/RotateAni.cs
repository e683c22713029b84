/*
 * Turns an object about one chosen axis by a value read from a curve. Awake settles the delay and
 * starts the clock; OnSpawn starts it again when a pooled object is reused. Update asks the clock
 * each frame and writes the rotation only when Advance returns true.
 */
using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

public enum RotateDir
{
    Forward = 0,
    Reverse = 1,
}

public enum RotateAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// Drives one Euler angle of its object's world rotation along an authored curve, once a start
/// delay has passed; returning the object to the pool stops and rewinds it, a spawn restarts it.
/// </summary>
public sealed class RotateAni : Component, IObjectPool
{
    [Description("延迟时间")]
    public float DelayTime;

    [Description("初始随机延迟时间")]
    public float RandomTime;

    [Description("每帧都随机时间")]
    public bool IsFrameRandom;

    [Description("播放速度")]
    public float Speed = 1f;

    [Description("角度系数")]
    public float MaxAngle = 100f;

    [Description("旋转方向")]
    public RotateDir Dir = RotateDir.Forward;

    [Description("旋转轴")]
    public RotateAxis Axis = RotateAxis.Z;

    public AnimationCurve Curve = new();

    private readonly CurveClock clock = new();

    public void OnSpawn() => clock.AddStartTimer(DelayTime);

    public void OnDeSpawn() => clock.Rewind();

    protected override void Awake()
    {
        // The result overwrites the field, so later spawns reuse the delay settled here instead of
        // working out another.
        DelayTime = CurveClock.CreationDelay(Runtime, DelayTime, RandomTime);
        clock.AddStartTimer(DelayTime);
    }

    protected override void Update()
    {
        if (clock.Advance(Runtime, IsFrameRandom))
        {
            AnimationEvaluate();
        }
    }

    private void AnimationEvaluate()
    {
        var v = clock.Value(Curve, Speed, MaxAngle, Dir == RotateDir.Reverse);
        // The other two angles are read back from the current rotation on each write, so only the
        // chosen one is replaced. The curve's value becomes the angle itself; it is not added to a
        // starting angle.
        var e = Euler.FromRotation(Transform.Rotation);
        // An axis outside the enum sets all three angles to zero.
        var angles = Axis switch
        {
            RotateAxis.X => new Vector3(v, e.Y, e.Z),
            RotateAxis.Y => new Vector3(e.X, v, e.Z),
            RotateAxis.Z => new Vector3(e.X, e.Y, v),
            _ => Vector3.Zero,
        };
        Transform.Rotation = Euler.ToRotation(angles);
    }
}
