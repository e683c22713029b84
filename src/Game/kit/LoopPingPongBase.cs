using Engine.Scene;

namespace ClientZell;

/// <summary>
/// A loop timer that runs up over half of <see cref="LoopTime"/> and back down over the other half;
/// <see cref="IsPause"/> holds it. Derived motions call this step first, every frame.
/// </summary>
/// <remarks>The direction flips on the frame after the timer reached an end.</remarks>
public class LoopPingPongBase : Component
{
    /// <summary>Seconds of one full loop, up and back; must be above 0.</summary>
    public float LoopTime;

    public bool IsPause;

#pragma warning disable IDE1006 // The loop state keeps its established names.
    protected bool isForward = true;

    /// <summary>Position in the half loop, 0..<see cref="LoopTime"/> × 0.5.</summary>
    protected float timer;
#pragma warning restore IDE1006

    private bool isRefused;

    /// <summary>Whether the loop may run this frame: not paused and a loop time above 0 (a refused one is warned about once).</summary>
    protected bool IsRunning => !IsPause && !IsLoopTimeRefused();

    protected override void Update()
    {
        if (!IsRunning)
        {
            return;
        }

        var half = LoopTime * 0.5f;
        if (timer >= half && isForward)
        {
            isForward = false;
        }

        float direction;
        if (timer <= 0f)
        {
            isForward = true;
            direction = 1f;
        }
        else
        {
            direction = isForward ? 1f : -1f;
        }

        timer = Math.Clamp(timer + (Time.DeltaTime * direction), 0f, half);
    }

    // A loop time of 0 gives an infinite speed and an empty timer range; the motion would jump or turn NaN.
    private bool IsLoopTimeRefused()
    {
        var refused = !(LoopTime > 0f);
        if (refused && !isRefused)
        {
            Log.Warning($"{GetType().Name} on '{SceneObject.Name}': LoopTime {LoopTime} must be greater than 0; the object stays still");
        }

        isRefused = refused;
        return refused;
    }
}
