using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace ClientZell;

/// <summary>Press feedback: the element shrinks while pressed and springs back on release.</summary>
public sealed class UIButtonScale : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds of each scale tween.</summary>
    public float TweenTime = 0.1f;

    public Vector3 NormalScale = Vector3.One;

    public Vector3 PressScale = new(0.9f, 0.9f, 0.9f);

    public void OnPointerDown(PointerEventData _eventData) => TweenTo(PressScale);

    public void OnPointerUp(PointerEventData _eventData) => TweenTo(NormalScale);

    // An element hidden mid-press comes back at its normal size.
    protected override void OnDisable()
    {
        Transform.KillTweens();
        Transform.LocalScale = NormalScale;
    }

    private void TweenTo(Vector3 _scale)
    {
        Transform.KillTweens();
        Transform.TweenScale(_scale, TweenTime);
    }
}
