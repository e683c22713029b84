using DescriptionAttribute = System.ComponentModel.DescriptionAttribute;
using System.Numerics;

namespace ClientZell;

/// <summary>
/// The single-instance camera follower: after every frame's updates it eases its object toward the
/// point a provider supplies, on a fixed clock of <see cref="LERPNUM_PERSECOND"/> steps a second.
/// </summary>
/// <remarks>Idle until <see cref="Init"/> gives it a provider. Only the position changes.</remarks>
public sealed class CameraFollow : Singleton<CameraFollow>
{
    public const int LERPNUM_PERSECOND = FollowClock.LERPNUM_PERSECOND;
    public const float LERP_ONCE_TIME = FollowClock.LERP_ONCE_TIME;

    public Vector3 Offset;

    /// <summary>Fraction of the remaining distance per lerp (editor range 0.3..0.9).</summary>
    public float LerpRatio = 0.6f;

    /// <summary>Lerps per step (editor range 0..5).</summary>
    public int LerpNum = 1;

    [Description("跟随是否改变相机的高度Y值")]
    public bool IsY;

    private FollowClock clock;

    /// <summary>Frame time not yet spent on steps.</summary>
    internal float Timer => clock.Timer;

    /// <summary>Sets the position provider; nothing else changes.</summary>
    public void Init(Func<Vector3> _func) => clock.Init(_func);

    protected override void LateUpdate() => clock.Advance(Transform, Time.DeltaTime, in Offset, in LerpRatio, in LerpNum, in IsY);
}
