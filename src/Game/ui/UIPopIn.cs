using System.Numerics;
using Engine.Scene;
using Engine.Tweening;

namespace ClientZell;

/// <summary>Pops its element in with a short overshoot each time it is switched on.</summary>
/// <remarks>Runs on real time, so a panel opened in slow motion still pops at full speed.</remarks>
public sealed class UIPopIn : Component
{
    public float StartScale = 0.85f;

    public float PopTime = 0.25f;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(StartScale);
        Transform.TweenScale(Vector3.One, PopTime).SetEase(Ease.OutBack).SetUnscaledTime();
    }
}
