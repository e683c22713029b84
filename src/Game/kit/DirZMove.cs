using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Flies its object in a straight horizontal line, facing its way, by its transform or its body;
/// returns it to the pool when its lifetime is over.
/// </summary>
/// <remarks>The lifetime gathers the time of both callbacks, so a flight ends after about half of <see cref="DeSpawnTime"/>.</remarks>
public sealed class DirZMove : Component, IObjectPool
{
    [Description("移动速度")]
    public float Speed = 30f;

    [Description("到此时间自动回收,为0则不自动回收")]
    public float DeSpawnTime = 5f;

    [Description("不为Null则使用刚体移动")]
    public RigidBody? Rigidbody;

    [Description("是否受TimeScale影响")]
    public bool IsUseScaleTime = true;

    private Vector3 dir;
    private float timer;

    public void Init(Vector3 _startPos, Vector3 _dir)
    {
        if (Rigidbody is not null)
        {
            Rigidbody.Position = _startPos;
        }
        else
        {
            Transform.Position = _startPos;
        }

        dir = _dir.LengthSquared() > 0f ? Vector3.Normalize(_dir) : Vector3.Zero;
        dir.Y = 0f;
        var facing = RotateKit.GetRotateY(dir);
        if (Rigidbody is not null)
        {
            Rigidbody.Rotation = facing;
        }
        else
        {
            Transform.Rotation = facing;
        }
    }

    public void OnSpawn()
    {
    }

    public void OnDeSpawn()
    {
        dir = Vector3.Zero;
        timer = 0f;
    }

    protected override void Update()
    {
        if (VectorMath.Approximately(dir, Vector3.Zero))
        {
            return;
        }

        var t = IsUseScaleTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        if (Rigidbody is null)
        {
            Transform.Position += dir * (Speed * t);
        }

        AdvanceLifetime(t);
    }

    protected override void FixedUpdate()
    {
        if (VectorMath.Approximately(dir, Vector3.Zero))
        {
            return;
        }

        var t = IsUseScaleTime ? Time.FixedDeltaTime : Time.FixedUnscaledDeltaTime;
        if (Rigidbody is not null)
        {
            Rigidbody.Position += dir * (Speed * t);
        }

        AdvanceLifetime(t);
    }

    private void AdvanceLifetime(float _elapsed)
    {
        timer += _elapsed;
        if (DeSpawnTime > 0f && timer > DeSpawnTime)
        {
            ObjectPool.DeSpawn(SceneObject, false);
        }
    }
}
