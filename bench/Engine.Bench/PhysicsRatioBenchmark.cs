using System.Diagnostics;
using System.Globalization;

namespace Engine.Bench;

/// <summary>
/// The physics benchmark's worlds against bare Jitter2 in one process, in short alternating blocks of steps,
/// so that both sides of each ratio meet the same load on a shared machine: each block pair gives a ratio, and
/// the median of the ratios is printed with the median step times.
/// </summary>
internal static class PhysicsRatioBenchmark
{
    private const int WARM_UP_STEPS = 300;
    private const int BLOCK_STEPS = 50;
    private const int BLOCKS = 101;

    public static int Run()
    {
        Compare("20 rag dolls frozen", new PhysicsBenchmarks.World(PhysicsBenchmarks.Dolls.Frozen).Step, new BareJitterWorld(flying: false).Step);
        Compare("20 rag dolls frozen and posed every step, against bare frozen", new PhysicsBenchmarks.World(PhysicsBenchmarks.Dolls.Posed).Step, new BareJitterWorld(flying: false).Step);
        Compare("20 rag dolls flying", new PhysicsBenchmarks.World(PhysicsBenchmarks.Dolls.Flying).Step, new BareJitterWorld(flying: true).Step);
        return 0;
    }

    private static void Compare(string what, Action engine, Action bare)
    {
        for (var i = 0; i < WARM_UP_STEPS; i++)
        {
            engine();
            bare();
        }

        var ratios = new List<double>();
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var block = 0; block < BLOCKS; block++)
        {
            // Which side goes first alternates, so neither always follows the other's cache traffic.
            double e, b;
            if (block % 2 == 0)
            {
                e = Time(engine);
                b = Time(bare);
            }
            else
            {
                b = Time(bare);
                e = Time(engine);
            }

            ratios.Add(e / b);
            engineTimes.Add(e);
            bareTimes.Add(b);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: engine {Median(engineTimes):0.0} µs, bare Jitter2 {Median(bareTimes):0.0} µs a step; engine / bare {Median(ratios):0.000} (median of {BLOCKS} blocks of {BLOCK_STEPS} steps)"));
    }

    private static double Time(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < BLOCK_STEPS; i++)
        {
            step();
        }

        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / BLOCK_STEPS;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
