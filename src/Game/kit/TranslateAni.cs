/*
 * Slides an object along one axis of its local space by a value read from a curve. Awake and
 * OnSpawn both record the local position and start the clock; Update moves the object only in
 * frames where the clock's Advance returns true. Each write is the recorded start plus an offset,
 * so offsets do not add up from frame to frame.
 */
using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

public enum TranslateDir
{
    Forward = 0,
    Reverse = 1,
}

public enum TranslateAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// Moves its object's local position along one axis away from its start position by an authored
/// curve, once a start delay has passed; cooperates with the pool like <see cref="RotateAni"/>.
/// </summary>
public sealed class TranslateAni : Component, IObjectPool
{
    [Description("延迟时间")]
    public float DelayTime;

    [Description("初始随机延迟时间")]
    public float RandomTime;

    [Description("每帧都随机时间")]
    public bool IsFrameRandom;

    [Description("播放速度")]
    public float Speed = 1f;

    [Description("位移系数")]
    public float MaxDistance = 5f;

    [Description("位移方向")]
    public TranslateDir Dir = TranslateDir.Forward;

    [Description("位移轴")]
    public TranslateAxis Axis = TranslateAxis.Z;

    public AnimationCurve Curve = new();

    private readonly CurveClock clock = new();
    private Vector3 startPos;

    public void OnSpawn()
    {
        // Takes the base afresh for each reuse. A position set after this call is overwritten by
        // the next animated frame, so place the object first.
        startPos = Transform.LocalPosition;
        clock.AddStartTimer(DelayTime);
    }

    public void OnDeSpawn()
    {
        clock.Rewind();
        startPos = Vector3.Zero;
    }

    protected override void Awake()
    {
        DelayTime = CurveClock.CreationDelay(Runtime, DelayTime, RandomTime);
        startPos = Transform.LocalPosition;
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
        var v = clock.Value(Curve, Speed, MaxDistance, Dir == TranslateDir.Reverse);
        // With axis Y and v = 2, a start of (1, 0, 3) gives (1, 2, 3). An axis outside the enum
        // gives no offset, which puts the object at its start.
        var offset = Axis switch
        {
            TranslateAxis.X => new Vector3(v, 0f, 0f),
            TranslateAxis.Y => new Vector3(0f, v, 0f),
            TranslateAxis.Z => new Vector3(0f, 0f, v),
            _ => Vector3.Zero,
        };
        Transform.LocalPosition = startPos + offset;
    }
}
