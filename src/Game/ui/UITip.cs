using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace ClientZell;

/// <summary>
/// A floating tip: pops up to <see cref="MaxScale"/>, settles at full size, holds, shrinks away and
/// goes back to the pool. Spawned by <see cref="UIManager.OpenTip"/>.
/// </summary>
public sealed class UITip : Component
{
    public const float GROW_TIME = 0.15f;
    public const float SETTLE_TIME = 0.1f;
    public const float HOLD_TIME = 1.25f;
    public const float SHRINK_TIME = 0.1f;

#pragma warning disable IDE1006 // The text element keeps its established name.
    public Text txtTip = null!;
#pragma warning restore IDE1006

    /// <summary>The local scale at the peak of the pop.</summary>
    public Vector3 MaxScale = new(1.2f, 1.2f, 1.2f);

    // Made once per instance, so a reused tip allocates no callback.
    private readonly Action deSpawn;

    public UITip()
    {
        deSpawn = DeSpawn;
    }

    public static void Show(string _tip) => Show(_tip, Vector3.Zero, Vector3.Zero, Vector3.Zero);

    public static void Show(string _tip, Vector3 _localPos) => Show(_tip, _localPos, Vector3.Zero, Vector3.Zero);

    public static void Show(string _tip, Vector3 _localPos, Vector3 _localRot) => Show(_tip, _localPos, _localRot, Vector3.Zero);

    public static void Show(string _tip, Vector3 _localPos, Vector3 _localRot, Vector3 _localScale) =>
        UIManager.Ins?.OpenTip(_tip, _localPos, _localRot, _localScale);

    /// <summary>Shows <paramref name="_tip"/> and starts the pop, each scale step from where the last one left it.</summary>
    public void Init(string _tip)
    {
        txtTip.Value = _tip;
        Runtime.NewTweenSequence()
            .Append(Transform.TweenScale(MaxScale, GROW_TIME))
            .Append(Transform.TweenScale(Vector3.One, SETTLE_TIME))
            .AppendInterval(HOLD_TIME)
            .Append(Transform.TweenScale(Vector3.Zero, SHRINK_TIME))
            .AppendCallback(deSpawn);
    }

    private void DeSpawn() => ObjectPool.DeSpawn(SceneObject);
}
