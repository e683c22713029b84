/*
 * Run prints the medians of several rounds and the ratio between them. In each round RunEngine
 * goes first and hands back, besides its time, the camera view its world pass last saw; RunBare
 * needs that view to draw from the same place, so the two calls can't be swapped. They share only
 * the item list and the constants. The engine is timed from inside by a screen pass, the bare loop
 * by its own frame counter, and both spans cover MEASURED_FRAMES frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Desktop;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// Frame time of the level-sized scene in a 540 × 960 window, through the engine (runtime, desktop
/// host, renderer) and through a bare raylib loop that draws the same meshes with the same shader
/// and the same instanced calls, alternating in one program run. Needs a display (xvfb-run -a).
/// </summary>
internal static class WindowFrameBenchmark
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int WARM_UP_FRAMES = 30;
    private const int MEASURED_FRAMES = 300;
    /// <summary>
    /// Odd, so the median is a round that was really measured: index 3 / 2 = 1 of the sorted
    /// values.
    /// </summary>
    private const int ROUNDS = 3;

    /// <summary>
    /// Returns 0 after printing the figures, or 3 before any scene is built when DisplayCheck
    /// reports a problem.
    /// </summary>
    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var items = LevelScene.Build();
        var engine = new List<double>();
        var bare = new List<double>();
        long allocated = 0;
        var drawn = 0;
        WorldView view = default;
        for (var round = 0; round < ROUNDS; round++)
        {
            var (seconds, bytes, seen, meshes) = RunEngine(items);
            engine.Add(seconds);
            drawn = meshes;
            // Keeps the worst round, so allocations in one round can't be hidden by the others.
            allocated = Math.Max(allocated, bytes);
            view = seen;
            bare.Add(RunBare(items, view));
        }

        // From seconds to milliseconds; 1000 / e then gives the frame rate, so 4 ms prints as 250
        // fps.
        var e = Median(engine) * 1000.0;
        var b = Median(bare) * 1000.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level scene, {items.Count} meshes, {WIDTH}x{HEIGHT}, median of {ROUNDS} rounds of {MEASURED_FRAMES} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine     {e:0.000} ms/frame  ({1000.0 / e:0} fps), {drawn} meshes after culling, at most {allocated} bytes allocated in the measured frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare loop  {b:0.000} ms/frame  ({1000.0 / b:0} fps), all {items.Count} meshes"));
        // Above 1 the engine is the slower: 4.4 ms against 4.0 ms prints 1.100.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio      {e / b:0.000} (engine / bare)"));
        return 0;
    }

    private static (double Seconds, long Bytes, WorldView View, int Drawn) RunEngine(List<(MeshKind Kind, Matrix4x4 World, Rendering.Material Material)> items)
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.RegisterScene("Start", static _ => { });
        runtime.StartWith("Start");
        foreach (var (kind, world, material) in items)
        {
            Matrix4x4.Decompose(world, out var scale, out var rotation, out var position);
            var obj = runtime.CreateObject("mesh");
            obj.Transform.SetLocalPose(position, rotation, scale);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = kind;
            renderer.Material = material;
        }

        var camera = runtime.CreateObject("Main Camera");
        camera.Transform.SetPositionAndRotation(LevelScene.CameraPosition, Scene.Transform.LookRotation(LevelScene.CameraTarget - LevelScene.CameraPosition, Vector3.UnitY));
        camera.AddComponent<Camera>();
        var clock = new Stopwatch();
        var frame = 0;
        long bytes = 0;
        WorldView seen = default;
        var drawn = 0;
        // The clock stops inside the drawing of frame 30 + 300 = 330, so the host is asked for
        // 331.
        var host = new DesktopHost(runtime, new DesktopOptions { Width = WIDTH, Height = HEIGHT, TargetFps = 0, Frames = WARM_UP_FRAMES + MEASURED_FRAMES + 1 });
        // The lambda uses host only once frames are drawn, when the variable is assigned. Both
        // values are overwritten each time, so those of the last world pass are returned.
        host.AddWorldPass(new ViewProbe(v =>
        {
            seen = v;
            drawn = host.Renderer!.LastDrawnMeshes;
        }));
        // From this pass in frame 30 to the same pass in frame 330 lie 300 whole frame intervals.
        host.AddScreenPass(new FrameClock(() =>
        {
            frame++;
            if (frame == WARM_UP_FRAMES)
            {
                // Holds the thread's counter at the start until the stop below turns it into a
                // difference.
                bytes = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }
            else if (frame == WARM_UP_FRAMES + MEASURED_FRAMES)
            {
                clock.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }));
        host.Run();
        return (clock.Elapsed.TotalSeconds / MEASURED_FRAMES, bytes, seen, drawn);
    }

    private static unsafe double RunBare(List<(MeshKind Kind, Matrix4x4 World, Rendering.Material Material)> items, WorldView view)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WIDTH, HEIGHT, "bare loop");
        var meshes = new MeshLibrary();
        var shader = new LitShader();
        var settings = new RenderSettings();
        // One array per mesh kind, indexed by the kind's number, so each kind takes a single
        // instanced call. Packed before the loop, outside the measured time.
        var opaque = new Matrix4x4[MeshLibrary.KIND_COUNT][];
        for (var k = 0; k < opaque.Length; k++)
        {
            opaque[k] = items.Where(i => (int)i.Kind == k && !i.Material.Transparent)
                .Select(i => LitShader.Pack(i.World, i.Material)).ToArray();
        }

        var transparent = items.Where(i => i.Material.Transparent)
            .Select(i => (i.Kind, Matrix: LitShader.Pack(i.World, i.Material))).ToArray();
        var camera = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.VerticalFieldOfView, CameraProjection.Perspective);
        // Negating x before the perspective mirrors the picture left to right. The camera above
        // takes the field of view in degrees, this matrix in radians.
        var projection = Raymath.MatrixMultiply(
            Raymath.MatrixScale(-1f, 1f, 1f),
            Raymath.MatrixPerspective(view.VerticalFieldOfView * (Math.PI / 180.0), (double)WIDTH / HEIGHT, view.Near, view.Far));
        var clock = new Stopwatch();
        for (var frame = 1; frame <= WARM_UP_FRAMES + MEASURED_FRAMES; frame++)
        {
            // Starts as frame 31 begins; the stop after frame 330 makes it 300 frames.
            if (frame == WARM_UP_FRAMES + 1)
            {
                clock.Start();
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneRenderer.ToColor(settings.SkyHorizon));
            Raylib.DrawRectangleGradientV(0, 0, WIDTH, HEIGHT / 3, SceneRenderer.ToColor(settings.SkyTop), SceneRenderer.ToColor(settings.SkyHorizon));
            Raylib.BeginMode3D(camera);
            // Must follow BeginMode3D, which loads a projection of its own.
            Rlgl.SetMatrixProjection(projection);
            // The mirrored projection reverses the triangles' winding, so front faces are culled
            // here (0) and back faces again (1) after the meshes.
            Rlgl.SetCullFace(0);
            shader.SetFrame(settings, view);
            for (var k = 0; k < opaque.Length; k++)
            {
                if (opaque[k].Length > 0)
                {
                    // Pins the managed array so the native call can read it through a pointer.
                    fixed (Matrix4x4* p = opaque[k])
                    {
                        Raylib.DrawMeshInstanced(meshes[(MeshKind)k], shader.Material, p, opaque[k].Length);
                    }
                }
            }

            // Transparent meshes are drawn after the opaque ones without writing depth, so one
            // can't hide another drawn later.
            Rlgl.DisableDepthMask();
            foreach (var (kind, matrix) in transparent)
            {
                // A foreach variable's address can't be taken, hence the local copy.
                var m = matrix;
                Raylib.DrawMeshInstanced(meshes[kind], shader.Material, &m, 1);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        clock.Stop();
        // The shader and meshes are released before CloseWindow destroys the graphics context they
        // belong to.
        shader.Dispose();
        meshes.Dispose();
        Raylib.CloseWindow();
        return clock.Elapsed.TotalSeconds / MEASURED_FRAMES;
    }

    /// <summary>
    /// Sorts a copy and takes the element at Count / 2, the upper of the middle two for an even
    /// count; the list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private sealed class FrameClock(Action onFrame) : IScreenPass
    {
        public int Order => int.MinValue;

        public void DrawScreen(int width, int height) => onFrame();
    }

    private sealed class ViewProbe(Action<WorldView> onView) : IWorldPass
    {
        public int Order => 0;

        public void DrawWorld(WorldView view) => onView(view);
    }
}
