/*
 * Compares two separate runtimes, one filled with components that do nothing per frame and one
 * with components that override Update. Keeping them apart means neither measurement includes the
 * other's objects. Setup runs a frame on each, so first-frame work is done before measuring
 * starts.
 */
using BenchmarkDotNet.Attributes;
using Engine.Scene;

namespace Engine.Bench;

/// <summary>The cost of one frame for idle components and for components with a per-frame call.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime idle = null!;
    private Runtime busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        idle = NewRuntime();
        for (var i = 0; i < 10_000; i++)
        {
            idle.CreateObject("idle").AddComponent<Idle>();
        }

        busy = NewRuntime();
        for (var i = 0; i < 1_000; i++)
        {
            busy.CreateObject("busy").AddComponent<Spinner>();
        }

        idle.RunFrame(1f / 60f);
        busy.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame, 10,000 idle components")]
    public void IdleFrame() => idle.RunFrame(1f / 60f);

    [Benchmark(Description = "frame, 1,000 components with a per-frame call")]
    public void BusyFrame() => busy.RunFrame(1f / 60f);

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Start", static _ => { });
        runtime.StartWith("Start");
        return runtime;
    }

    /// <summary>
    /// Has no Update override, so its benchmark shows what merely having components costs a frame.
    /// </summary>
    public sealed class Idle : Component
    {
        public int Value;
    }

    /// <summary>
    /// Does one addition per call, which keeps the cost of making the call dominant.
    /// </summary>
    public sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime;
    }
}
