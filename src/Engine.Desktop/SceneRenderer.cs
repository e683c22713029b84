using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the runtime's world through its main camera in the open window, then the screen passes.
/// Joins the runtime as its <see cref="IDrawSystem"/>; all raylib handles of the world live here.
/// </summary>
/// <remarks>
/// One frame: clear to the horizon colour and paint the sky gradient; enter 3D with x mirrored at
/// the projection (the world is left-handed) and front faces culled to match; opaque meshes, one
/// instanced draw per mesh kind; blob shadows; transparent meshes far to near without depth
/// writes; every <see cref="IWorldPass"/> in order; leave 3D; every <see cref="IScreenPass"/> in
/// order; save a requested screenshot; present. Nothing beyond the fog's end or outside the view
/// is drawn. The lists are kept between frames, so a steady frame allocates nothing.
/// </remarks>
public sealed partial class SceneRenderer : IDrawSystem, IDisposable
{
    private readonly Runtime runtime;
    private readonly RenderRegistry registry;
    private readonly RenderSettings settings;
    private readonly MeshLibrary meshes;
    private readonly LitShader shader;
    private readonly List<IWorldPass> worldPasses = [];
    private readonly List<IScreenPass> screenPasses = [];
    // Sized up front: asking for a picture in a frame allocates nothing.
    private readonly List<string> capturePaths = new(4);
    private bool disposed;

    /// <summary>Loads the meshes and the shader; the window must be open.</summary>
    public SceneRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        registry = RenderRegistry.Of(runtime);
        settings = RenderSettings.Of(runtime);
        meshes = new MeshLibrary();
        try
        {
            shader = new LitShader();
        }
        catch
        {
            meshes.Dispose();
            throw;
        }
    }

    /// <summary>Frames presented so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The view of the last frame drawn through a camera, or null when there was no main camera.</summary>
    public WorldView? LastView { get; private set; }

    /// <summary>Whether the last requested screenshot was written; null before any.</summary>
    public bool? LastCaptureSucceeded { get; private set; }

    /// <summary>The passes inside the 3D view, in the order they draw.</summary>
    internal IReadOnlyList<IWorldPass> WorldPasses => worldPasses;

    /// <summary>The passes over the 3D view, in the order they draw.</summary>
    internal IReadOnlyList<IScreenPass> ScreenPasses => screenPasses;

    private Log Log => runtime.Log;

    /// <summary>Adds drawing inside the 3D view, after the renderer's own lists; lower <see cref="IWorldPass.Order"/> first.</summary>
    public void AddWorldPass(IWorldPass pass) => InsertOrdered(worldPasses, pass, static p => p.Order);

    /// <summary>Adds drawing over the 3D view in window pixels; lower <see cref="IScreenPass.Order"/> first.</summary>
    public void AddScreenPass(IScreenPass pass) => InsertOrdered(screenPasses, pass, static p => p.Order);

    /// <summary>Saves the next frame, as drawn, as a PNG at <paramref name="path"/> (folders are made); several paths may ask for one frame.</summary>
    public void RequestCapture(string path)
    {
        var full = Path.GetFullPath(path);
        if (!capturePaths.Contains(full))
        {
            capturePaths.Add(full);
        }
    }

    public void Draw()
    {
        if (disposed)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            // Clearing also clears depth, which the sky painted over it does not.
            Raylib.ClearBackground(ToColor(settings.SkyHorizon));
            var camera = Camera.Main(runtime);
            if (camera is null)
            {
                LastView = null;
                DrawSky(height);
            }
            else
            {
                var view = ViewOf(camera, width, height, runtime.Time.Time);
                LastView = view;
                DrawSky(HorizonRow(camera, view));
                DrawWorld(view);
            }

            foreach (var pass in screenPasses)
            {
                try
                {
                    pass.DrawScreen(width, height);
                }
                catch (Exception e)
                {
                    Log.Error($"screen pass {pass} failed: {e}");
                }
            }

            if (capturePaths.Count > 0)
            {
                Capture(capturePaths);
                capturePaths.Clear();
            }
        }
        finally
        {
            Raylib.EndDrawing();
            FramesDrawn++;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        shader.Dispose();
        meshes.Dispose();
    }

    internal static Color ToColor(Maths.Rgba c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    private static WorldView ViewOf(Camera camera, int width, int height, double time)
    {
        var t = camera.Transform;
        var aspect = height == 0 ? 1f : (float)width / height;
        return new WorldView(t.Position, t.Rotation, camera.VerticalFieldOfView(aspect), camera.Near, camera.Far, width, height, time);
    }

    private static void InsertOrdered<T>(List<T> list, T item, Func<T, int> order)
    {
        if (list.Contains(item))
        {
            return;
        }

        // Equal orders keep the order they were added in.
        var index = list.FindIndex(p => order(p) > order(item));
        list.Insert(index < 0 ? list.Count : index, item);
    }

    /// <summary>The window row (from the top) where the horizon lies ahead of the camera.</summary>
    private static int HorizonRow(Camera camera, in WorldView view)
    {
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return forward.Y < 0f ? 0 : view.Height;
        }

        var far = view.Position + (Vector3.Normalize(flat) * 10_000f);
        var screen = camera.Project(view.Position, view.Rotation, far, view.Width, view.Height);
        return Math.Clamp(view.Height - (int)screen.Y, 0, view.Height);
    }

    private void DrawSky(int horizonRow)
    {
        if (horizonRow > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), horizonRow, ToColor(settings.SkyTop), ToColor(settings.SkyHorizon));
        }
    }

    private void DrawWorld(in WorldView view)
    {
        var camera3D = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.VerticalFieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);
        try
        {
            // The world is left-handed: mirror x in clip space so +x lands on the right; that
            // reverses the winding on screen, so the culled face flips too.
            var aspect = view.Height == 0 ? 1.0 : (double)view.Width / view.Height;
            Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(
                Raymath.MatrixScale(-1f, 1f, 1f),
                Raymath.MatrixPerspective(view.VerticalFieldOfView * (Math.PI / 180.0), aspect, view.Near, view.Far)));
            Rlgl.SetCullFace(0);
            shader.SetFrame(settings, view);
            BuildLists(view);
            DrawLists();
            foreach (var pass in worldPasses)
            {
                try
                {
                    pass.DrawWorld(view);
                }
                catch (Exception e)
                {
                    Log.Error($"world pass {pass} failed: {e}");
                }
            }
        }
        finally
        {
            // Batched shapes of the passes must be drawn while the mirror's culling is in force.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }
    }

    private void Capture(List<string> paths)
    {
        // The screen read does not flush the batch: without this the 2D passes would be missing.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var succeeded = true;
            foreach (var path in paths)
            {
                succeeded &= Export(image, path);
            }

            LastCaptureSucceeded = succeeded;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool Export(Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (Raylib.ExportImage(image, path))
            {
                return true;
            }

            Log.Error($"could not write the screenshot '{path}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the screenshot '{path}': {e.Message}");
        }

        return false;
    }
}
