using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;
using Engine.Maths;

namespace ClientZell;

/// <summary>
/// The single-instance camera follower: after every frame's updates it eases its object toward the
/// point a provider supplies, on a fixed clock of <see cref="LERPNUM_PERSECOND"/> steps a second.
/// </summary>
/// <remarks>Idle until <see cref="Init"/> gives it a provider. Only the position changes.</remarks>
public sealed class CameraFollow : Singleton<CameraFollow>
{
    public const int LERPNUM_PERSECOND = 120;
    public const float LERP_ONCE_TIME = 0.008333334f;

    public Vector3 Offset;

    /// <summary>Fraction of the remaining distance per lerp (editor range 0.3..0.9).</summary>
    public float LerpRatio = 0.6f;

    /// <summary>Lerps per step (editor range 0..5).</summary>
    public int LerpNum = 1;

    [Description("跟随是否改变相机的高度Y值")]
    public bool IsY;

#pragma warning disable IDE1006 // The last target keeps its established name.
    private Vector3 TargetPos;
#pragma warning restore IDE1006
    private Func<Vector3>? computeTargetPos;
    private float timer;

    /// <summary>Frame time not yet spent on steps.</summary>
    internal float Timer => timer;

    /// <summary>Sets the position provider; nothing else changes.</summary>
    public void Init(Func<Vector3> _func) => computeTargetPos = _func;

    protected override void LateUpdate()
    {
        if (computeTargetPos is null)
        {
            return;
        }

        timer += Time.DeltaTime;
        while (timer > LERP_ONCE_TIME)
        {
            RefreshPos();
            timer -= LERP_ONCE_TIME;
        }
    }

    private void RefreshPos()
    {
        TargetPos = computeTargetPos!();
        var position = Transform.Position;
        if (VectorMath.Approximately(TargetPos, position))
        {
            return;
        }

        var goal = new Vector3(TargetPos.X, IsY ? TargetPos.Y : 0f, TargetPos.Z) + Offset;
        Transform.Position = KitLerp.Ease(position, goal, LerpRatio, LerpNum);
    }
}
