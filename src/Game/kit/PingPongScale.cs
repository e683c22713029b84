/*
 * Awake fixes both end scales and the speed between them; each frame the inherited timer picks the
 * end to move toward.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>Pulses the local scale of <see cref="trsScale"/> between its own scale and <see cref="ScalePower"/> times it, once per loop.</summary>
public sealed class PingPongScale : LoopPingPongBase
{
#pragma warning disable IDE1006 // The scaled object keeps its established name.
    public Transform trsScale = null!;
#pragma warning restore IDE1006

    public float ScalePower = 1.25f;

    private float speed;
    private Vector3 defaultScale;
    private Vector3 expandScale;

    protected override void Awake()
    {
        defaultScale = trsScale.LocalScale;
        expandScale = defaultScale * ScalePower;
        // Covers the whole gap in half a loop: from scale 1,1,1 with power 1.25 and a loop of 2,
        // about 0.433 per second.
        speed = (expandScale - defaultScale).Length() / (LoopTime * 0.5f);
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            return;
        }

        // Goes first because it may flip isForward, which picks the target below.
        base.Update();
        var target = isForward ? expandScale : defaultScale;
        trsScale.LocalScale = VectorMath.MoveTowards(trsScale.LocalScale, target, speed * Time.DeltaTime);
    }
}
