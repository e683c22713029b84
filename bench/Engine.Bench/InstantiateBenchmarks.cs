/*
 * Measures copying an object hierarchy into a running scene and destroying the copy again. Setup
 * builds the template once with plain constructors, outside the runtime's scene, and every
 * operation copies that same template.
 */
using BenchmarkDotNet.Attributes;
using Engine.Scene;

namespace Engine.Bench;

/// <summary>Instantiating, then destroying, a template of 50 objects.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private Runtime runtime = null!;
    private SceneObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Start", static _ => { });
        runtime.StartWith("Start");
        template = new SceneObject("root");
        var parent = template;
        for (var i = 1; i < 50; i++)
        {
            var child = new SceneObject($"part{i}");
            var link = child.AddComponent<Link>();
            link.Root = template;
            link.Speed = i;
            // Every fifth part hangs from the root and the others from the part before: part5
            // starts a chain that runs to part9, and part10 starts the next.
            child.Transform.SetParent((i % 5 == 0 ? template : parent).Transform);
            parent = child;
        }
    }

    [Benchmark(Description = "instantiate a 50-object template")]
    public void InstantiateAndDestroy()
    {
        var copy = runtime.Instantiate(template);
        runtime.Destroy(copy);
        // Runs inside the measured operation, so work left for the next frame is counted and does
        // not pile up between calls.
        runtime.RunFrame(0f);
    }

    public sealed class Link : Component
    {
        public SceneObject? Root;
        public float Speed;
    }
}
