using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Bench;

/// <summary>
/// Processor time of the process's threads, read from /proc (Linux), split by what they do: the main
/// thread, the software rasteriser's threads, the JIT's tiering thread and the rest (the audio
/// device's, the collector's, workers').
/// </summary>
internal static partial class ThreadClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    private const string RASTERISER = "llvmpipe";
    private const string COMPILER = ".NET Tiered Com";

    /// <summary>Processor nanoseconds of the calling thread so far; cheap enough for every frame.</summary>
    public static long ThisThread()
    {
        _ = clock_gettime(CLOCK_THREAD_CPUTIME_ID, out var time);
        return (time.Seconds * 1_000_000_000L) + time.Nanoseconds;
    }

    /// <summary>
    /// Milliseconds of processor time per frame over <paramref name="frames"/> frames between two readings of
    /// every thread; the main thread's are <paramref name="mainNanoseconds"/>, less <paramref name="mainExcluded"/> seconds.
    /// </summary>
    public static ThreadTimes PerFrame(Dictionary<int, long> start, Dictionary<int, long> end, long mainNanoseconds, int frames, double mainExcluded)
    {
        var main = (mainNanoseconds / 1e6) - (mainExcluded * 1000.0);
        var rasteriser = 0.0;
        var compiler = 0.0;
        var other = 0.0;
        foreach (var (id, ns) in end)
        {
            var ms = (ns - start.GetValueOrDefault(id)) / 1e6;
            if (id == Environment.ProcessId)
            {
                continue;
            }

            if (NameOf(id) is { } name && name.StartsWith(RASTERISER, StringComparison.Ordinal))
            {
                rasteriser += ms;
            }
            else if (NameOf(id) == COMPILER)
            {
                compiler += ms;
            }
            else
            {
                other += ms;
            }
        }

        return new ThreadTimes(main / frames, rasteriser / frames, compiler / frames, other / frames);
    }

    /// <summary>Nanoseconds each thread of the process has run, by thread id.</summary>
    public static Dictionary<int, long> Read()
    {
        var times = new Dictionary<int, long>();
        foreach (var folder in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                // The first field is the nanoseconds the thread has run.
                times[int.Parse(Path.GetFileName(folder), CultureInfo.InvariantCulture)] = long.Parse(File.ReadAllText(Path.Combine(folder, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended while it was read.
            }
        }

        return times;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    private static string? NameOf(int thread)
    {
        try
        {
            return File.ReadAllText($"/proc/self/task/{thread}/comm").Trim();
        }
        catch (IOException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct TimeSpec
    {
        public readonly long Seconds;
        public readonly long Nanoseconds;
    }
}
