using System.Runtime.InteropServices;

namespace Engine.Bench;

/// <summary>The processor time of the calling thread (Linux), cheap enough to read twice a frame.</summary>
internal static partial class ThreadClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    /// <summary>Processor nanoseconds of the calling thread so far.</summary>
    public static long ThisThread()
    {
        _ = clock_gettime(CLOCK_THREAD_CPUTIME_ID, out var time);
        return (time.Seconds * 1_000_000_000L) + time.Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct TimeSpec
    {
        public readonly long Seconds;
        public readonly long Nanoseconds;
    }
}
