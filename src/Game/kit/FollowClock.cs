using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// A follower's motion: frame time spent in whole steps of <see cref="LERP_ONCE_TIME"/>, each easing the
/// object toward the goal formed from the provider's point; idle until <see cref="Init"/>.
/// </summary>
/// <remarks>
/// The settings come in by reference, so a provider that changes them is seen at the very next step.
/// Only the position changes.
/// </remarks>
internal struct FollowClock
{
    public const int LERPNUM_PERSECOND = 120;
    public const float LERP_ONCE_TIME = 0.008333334f;

#pragma warning disable IDE1006 // The last target keeps its established name.
    private Vector3 TargetPos;
#pragma warning restore IDE1006
    private Func<Vector3>? computeTargetPos;
    private float timer;

    /// <summary>Frame time not yet spent on steps.</summary>
    public readonly float Timer => timer;

    /// <summary>Sets the position provider; the carried-over time and the last target stay.</summary>
    public void Init(Func<Vector3> _func) => computeTargetPos = _func;

    /// <summary>Adds <paramref name="_deltaTime"/> and runs every whole step it completes; without a provider, nothing.</summary>
    public void Advance(Transform _trs, float _deltaTime, in Vector3 _offset, in float _lerpRatio, in int _lerpNum, in bool _isY)
    {
        if (computeTargetPos is null)
        {
            return;
        }

        timer += _deltaTime;
        while (timer > LERP_ONCE_TIME)
        {
            RefreshPos(_trs, _offset, _lerpRatio, _lerpNum, _isY);
            timer -= LERP_ONCE_TIME;
        }
    }

    private void RefreshPos(Transform _trs, in Vector3 _offset, in float _lerpRatio, in int _lerpNum, in bool _isY)
    {
        TargetPos = computeTargetPos!();
        var position = _trs.Position;
        if (VectorMath.Approximately(TargetPos, position))
        {
            return;
        }

        var goal = new Vector3(TargetPos.X, _isY ? TargetPos.Y : 0f, TargetPos.Z) + _offset;
        _trs.Position = KitLerp.Ease(position, goal, _lerpRatio, _lerpNum);
    }
}
