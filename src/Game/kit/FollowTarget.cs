using System.Numerics;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Eases its object toward the point a provider supplies, after every frame's updates, on a fixed
/// clock of <see cref="LERPNUM_PERSECOND"/> steps a second; any number of objects may carry one.
/// </summary>
/// <remarks>Idle until <see cref="Init"/> gives it a provider. Only the position changes.</remarks>
public sealed class FollowTarget : Component
{
    public const int LERPNUM_PERSECOND = FollowClock.LERPNUM_PERSECOND;
    public const float LERP_ONCE_TIME = FollowClock.LERP_ONCE_TIME;

    public Vector3 Offset;

    public float LerpRatio = 0.85f;

    public int LerpNum = 1;

    public bool IsY = true;

    private FollowClock clock;

    /// <summary>Sets the provider and the follow settings; the carried-over time and the last target stay.</summary>
    public void Init(Func<Vector3> _func, Vector3 _offset, bool _isY = true, float _lerpRatio = 0.85f, int _lerpNum = 1)
    {
        clock.Init(_func);
        Offset = _offset;
        IsY = _isY;
        LerpRatio = _lerpRatio;
        LerpNum = _lerpNum;
    }

    protected override void LateUpdate() => clock.Advance(Transform, Time.DeltaTime, in Offset, in LerpRatio, in LerpNum, in IsY);
}
