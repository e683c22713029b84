namespace Engine.Desktop.Tests.Particles;

/// <summary>Measures what the main thread allocates between two drawn frames.</summary>
internal sealed class AllocationProbe(int from, int to) : IScreenPass
{
    private int frame;
    private long start;

    public int Order => int.MaxValue;

    /// <summary>Bytes allocated from frame <c>from</c> to frame <c>to</c>; -1 until both were drawn.</summary>
    public long AllocatedBytes { get; private set; } = -1;

    public void DrawScreen(int width, int height)
    {
        frame++;
        if (frame == from)
        {
            start = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame == to)
        {
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        }
    }
}
