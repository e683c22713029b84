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

    private float timer;
    private bool isStart;
    private Vector3 startPos;
    private Action? startAction;

    public void OnSpawn()
    {
        startPos = Transform.LocalPosition;
        AddStartTimer();
    }

    public void OnDeSpawn()
    {
        timer = 0f;
        isStart = false;
        startPos = Vector3.Zero;
    }

    protected override void Awake()
    {
        if (RandomTime != 0f)
        {
            DelayTime = Runtime.Random.Range(0f, RandomTime);
        }

        startPos = Transform.LocalPosition;
        AddStartTimer();
    }

    protected override void Update()
    {
        if (!isStart)
        {
            return;
        }

        var dt = Time.DeltaTime;
        timer += dt;
        if (IsFrameRandom)
        {
            timer += Runtime.Random.Range(0f, 0.1f) * dt;
        }

        AnimationEvaluate();
    }

    // Pending start timers are never cancelled: one that fires after a return starts the next spawn at once.
    private void AddStartTimer() => Client.Ins?.TimeModule.AddOnceTimer(DelayTime, startAction ??= () => isStart = true);

    private void AnimationEvaluate()
    {
        var v = Curve.Evaluate(Speed * timer) * MaxDistance;
        if (Dir == TranslateDir.Reverse)
        {
            v = -v;
        }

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
