using System.Diagnostics;
using Engine.Time;

namespace Engine.Bench;

/// <summary>
/// Splits each frame played in the level at the end of its physics steps: the early-update call comes
/// right after them and the frame-end call after the update, animation, camera and presentation.
/// </summary>
internal sealed class PhaseClock : IEarlyUpdateSystem, IFrameEndObserver
{
    private long physicsEnd;

    /// <summary>Set by the benchmark just before each frame; only frames it counts are added up.</summary>
    public long FrameStart { get; set; }

    public bool Counting { get; set; }

    public long PhysicsTicks { get; private set; }

    public long UpdateTicks { get; private set; }

    public int Frames { get; private set; }

    public void EarlyUpdate(FrameTime time) => physicsEnd = Stopwatch.GetTimestamp();

    public void OnFrameEnd(FrameTime time)
    {
        if (Counting)
        {
            PhysicsTicks += physicsEnd - FrameStart;
            UpdateTicks += Stopwatch.GetTimestamp() - physicsEnd;
            Frames++;
        }
    }
}
