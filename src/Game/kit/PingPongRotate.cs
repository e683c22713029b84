using System.Numerics;
using Engine.Maths;

namespace ClientZell;

/// <summary>
/// Swings its object left and right about its local vertical axis by <see cref="HalfAngle"/>: from
/// rest it first turns left for a quarter loop, then swings across every half loop.
/// </summary>
/// <remarks>The targets are whole local rotations about the vertical axis, so any other tilt is turned away too.</remarks>
public sealed class PingPongRotate : LoopPingPongBase
{
    public float HalfAngle = 60f;

    private float speed;
    private Vector3 leftAngle;
    private Vector3 rightAngle;

    protected override void Awake()
    {
        timer = LoopTime * 0.25f;
        isForward = false;
        speed = (HalfAngle + HalfAngle) * 2f / LoopTime;
        leftAngle = new Vector3(0f, -HalfAngle, 0f);
        rightAngle = new Vector3(0f, HalfAngle, 0f);
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            return;
        }

        base.Update();
        var target = Euler.ToRotation(isForward ? rightAngle : leftAngle);
        Transform.LocalRotation = VectorMath.RotateTowards(Transform.LocalRotation, target, speed * Time.DeltaTime);
    }
}
