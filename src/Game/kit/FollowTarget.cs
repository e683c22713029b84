using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Eases its object toward the point a provider supplies, after every frame's updates, on a fixed
/// clock of <see cref="LERPNUM_PERSECOND"/> steps a second; any number of objects may carry one.
/// </summary>
/// <remarks>Idle until <see cref="Init"/> gives it a provider. Only the position changes.</remarks>
public sealed class FollowTarget : Component
{
    public const int LERPNUM_PERSECOND = 120;
    public const float LERP_ONCE_TIME = 0.008333334f;

    public Vector3 Offset;

    public float LerpRatio = 0.85f;

    public int LerpNum = 1;

    public bool IsY = true;

#pragma warning disable IDE1006 // The last target keeps its established name.
    private Vector3 TargetPos;
#pragma warning restore IDE1006
    private Func<Vector3>? computeTargetPos;
    private float timer;

    /// <summary>Sets the provider and the follow settings; the carried-over time and the last target stay.</summary>
    public void Init(Func<Vector3> _func, Vector3 _offset, bool _isY = true, float _lerpRatio = 0.85f, int _lerpNum = 1)
    {
        computeTargetPos = _func;
        Offset = _offset;
        IsY = _isY;
        LerpRatio = _lerpRatio;
        LerpNum = _lerpNum;
    }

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
