using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Desktop;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Engine.Logging;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// What the engine drew in a run of frames, read off its scene and its painters after each frame's
/// draw, and a bare raylib loop that draws it again: the same visible meshes with the same shader,
/// instanced per kind, the same blob shadows, the same transparent meshes far to near, the same
/// particle quads and the same interface glyphs and rectangles.
/// </summary>
/// <remarks>The selection repeats the renderer's own view and fog test and its blob-shadow rule.</remarks>
internal sealed class FrameTape
{
    /// <summary>The draw with this mesh index uses the shadow disc.</summary>
    private const int SHADOW = MeshLibrary.KIND_COUNT;

    private const float SHADOW_FADE_HEIGHT = 4f;
    private const float SHADOW_LIFT = 0.03f;

    private readonly List<Matrix4x4> matrices = [];
    private readonly List<Draw> draws = [];
    private readonly List<TapeFrame> frames = [];
    private readonly List<Matrix4x4>[] opaque = new List<Matrix4x4>[MeshLibrary.KIND_COUNT];
    private readonly List<Matrix4x4> shadows = [];
    private readonly List<(float Key, MeshKind Kind, Matrix4x4 Matrix)> transparent = [];
    private readonly PainterTape painted = new();
    private TapeFrame? checkFrame;
    private bool checkLast;

    public FrameTape()
    {
        for (var k = 0; k < opaque.Length; k++)
        {
            opaque[k] = [];
        }
    }

    public int Frames => frames.Count;

    /// <summary>Meshes per frame on the tape, shadows not counted, as the renderer counts them.</summary>
    public double MeshesPerFrame => frames.Count == 0 ? 0 : frames.Sum(f => f.Meshes) / (double)frames.Count;

    /// <summary>Interface glyphs and rectangles per frame on the tape.</summary>
    public double ShapesPerFrame => frames.Count == 0 ? 0 : frames.Sum(f => f.Painted.ShapeCount) / (double)frames.Count;

    /// <summary>Particle quads per frame on the tape.</summary>
    public double QuadsPerFrame => frames.Count == 0 ? 0 : frames.Sum(f => f.Painted.QuadCount) / (double)frames.Count;

    private readonly record struct Draw(int Mesh, int Start, int Count, bool Blended);

    private readonly record struct TapeFrame(WorldView View, int HorizonRow, int FirstDraw, int DrawCount, int Meshes, PainterTape.Span Painted);

    /// <summary>
    /// Adds the frame the engine has just drawn through <paramref name="camera"/> and <paramref name="view"/>,
    /// its meshes and the quads of <paramref name="particles"/>; a <paramref name="check"/> frame is drawn
    /// after the timed ones, to compare pictures.
    /// </summary>
    public void Record(RenderRegistry registry, RenderSettings settings, ParticlePainter particles, Camera camera, in WorldView view, bool check = false)
    {
        foreach (var list in opaque)
        {
            list.Clear();
        }

        shadows.Clear();
        transparent.Clear();
        var inverse = Quaternion.Inverse(view.Rotation);
        var tanY = MathF.Tan(view.VerticalFieldOfView * (MathF.PI / 360f));
        var tanX = tanY * (view.Height == 0 ? 1f : (float)view.Width / view.Height);
        var slackX = MathF.Sqrt(1f + (tanX * tanX));
        var slackY = MathF.Sqrt(1f + (tanY * tanY));
        var reach = MathF.Min(view.Far, settings.FogEnd);
        foreach (var renderer in registry.Renderers)
        {
            var world = renderer.Transform.LocalToWorld;
            var position = new Vector3(world.M41, world.M42, world.M43);
            var scale = renderer.Transform.LossyScale;
            if (renderer.BlobShadow)
            {
                AddShadow(position, scale, settings, view, reach);
            }

            var radius = MeshRenderer.BoundingRadius(renderer.Mesh) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var local = Vector3.Transform(position - view.Position, inverse);
            var visible = local.Z + radius >= view.Near && local.Z - radius <= reach &&
                MathF.Abs(local.X) <= (local.Z * tanX) + (radius * slackX) &&
                MathF.Abs(local.Y) <= (local.Z * tanY) + (radius * slackY);
            if (!visible)
            {
                continue;
            }

            if (renderer.Mesh == MeshKind.Cylinder)
            {
                // raylib's cylinder stands on y = 0; the engine's is centred.
                world = Matrix4x4.CreateTranslation(0f, -1f, 0f) * world;
            }

            var packed = LitShader.Pack(world, renderer.Material);
            if (renderer.Material.Transparent)
            {
                transparent.Add((-Vector3.DistanceSquared(position, view.Position), renderer.Mesh, packed));
            }
            else
            {
                opaque[(int)renderer.Mesh].Add(packed);
            }
        }

        var firstDraw = draws.Count;
        for (var k = 0; k < opaque.Length; k++)
        {
            Append(k, opaque[k], blended: false);
        }

        Append(SHADOW, shadows, blended: true);
        // Far to near: the keys are negative squared distances.
        transparent.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, kind, matrix) in transparent)
        {
            draws.Add(new Draw((int)kind, matrices.Count, 1, Blended: true));
            matrices.Add(matrix);
        }

        var meshes = transparent.Count + opaque.Sum(l => l.Count);
        var (firstQuad, quadCount) = painted.RecordParticles(particles, view);
        var frame = new TapeFrame(view, HorizonRow(camera, view), firstDraw, draws.Count - firstDraw, meshes, new PainterTape.Span(0, 0, firstQuad, quadCount));
        checkLast = check;
        if (check)
        {
            checkFrame = frame;
        }
        else
        {
            frames.Add(frame);
        }
    }

    /// <summary>Takes the frame recorded last off the tape (its drawing stays in the tape's store, unplayed).</summary>
    public void DropLast() => frames.RemoveAt(frames.Count - 1);

    /// <summary>Adds the interface shapes <paramref name="canvas"/> draws in this frame to the frame recorded last.</summary>
    public void RecordCanvas(CanvasPainter canvas, int height)
    {
        var (first, count) = painted.RecordCanvas(canvas, height);
        if (checkLast)
        {
            checkFrame = checkFrame!.Value with { Painted = checkFrame.Value.Painted with { FirstShape = first, ShapeCount = count } };
        }
        else if (frames.Count > 0)
        {
            frames[^1] = frames[^1] with { Painted = frames[^1].Painted with { FirstShape = first, ShapeCount = count } };
        }
    }

    /// <summary>
    /// Draws the taped frame <paramref name="index"/> again with bare raylib calls, as a whole frame of its own:
    /// from its start to its picture on the screen; returns the time stamp of the end of its drawing calls.
    /// </summary>
    public unsafe long DrawBare(int index, RenderSettings settings, BareLoop bare)
    {
        fixed (Matrix4x4* tape = CollectionsMarshal.AsSpan(matrices))
        {
            Raylib.BeginDrawing();
            DrawFrame(frames[index], settings, bare, tape);
            var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            return drawn;
        }
    }

    /// <summary>Draws the check frame like <see cref="DrawBare"/>; returns whether its picture is the engine's, saved at <paramref name="enginePicture"/> (false without one).</summary>
    public unsafe bool DrawCheck(RenderSettings settings, BareLoop bare, string enginePicture)
    {
        if (checkFrame is not { } check || !File.Exists(enginePicture))
        {
            return false;
        }

        fixed (Matrix4x4* tape = CollectionsMarshal.AsSpan(matrices))
        {
            Raylib.BeginDrawing();
            DrawFrame(check, settings, bare, tape);
            var same = SameAsScreen(enginePicture);
            Raylib.EndDrawing();
            return same;
        }
    }

    private static bool SameAsScreen(string picture)
    {
        var bare = Path.ChangeExtension(picture, ".bare.png");
        // The screen read does not flush the batch.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, bare) && File.ReadAllBytes(bare).AsSpan().SequenceEqual(File.ReadAllBytes(picture));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private unsafe void DrawFrame(in TapeFrame frame, RenderSettings settings, BareLoop bare, Matrix4x4* tape)
    {
        var view = frame.View;
        Raylib.ClearBackground(SceneRenderer.ToColor(settings.SkyHorizon));
        if (frame.HorizonRow > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, view.Width, frame.HorizonRow, SceneRenderer.ToColor(settings.SkyTop), SceneRenderer.ToColor(settings.SkyHorizon));
        }

        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.VerticalFieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(
            Raymath.MatrixScale(-1f, 1f, 1f),
            Raymath.MatrixPerspective(view.VerticalFieldOfView * (Math.PI / 180.0), (double)view.Width / view.Height, view.Near, view.Far)));
        Rlgl.SetCullFace(0);
        bare.Shader.SetFrame(settings, view);
        for (var i = frame.FirstDraw; i < frame.FirstDraw + frame.DrawCount; i++)
        {
            var draw = draws[i];
            if (draw.Blended)
            {
                Rlgl.DisableDepthMask();
            }

            Raylib.DrawMeshInstanced(draw.Mesh == SHADOW ? bare.Meshes.ShadowDisc : bare.Meshes[(MeshKind)draw.Mesh], bare.Shader.Material, tape + draw.Start, draw.Count);
        }

        Rlgl.EnableDepthMask();
        painted.PlayParticles(frame.Painted, bare.Dot);
        // Batched shapes must be drawn while the mirror's culling is in force.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        painted.PlayCanvas(frame.Painted, bare.Font.Texture);
    }

    /// <summary>The window row (from the top) where the horizon lies ahead of the camera, as the renderer finds it.</summary>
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

    private void Append(int mesh, List<Matrix4x4> list, bool blended)
    {
        if (list.Count > 0)
        {
            draws.Add(new Draw(mesh, matrices.Count, list.Count, blended));
            matrices.AddRange(list);
        }
    }

    private void AddShadow(Vector3 position, Vector3 scale, RenderSettings settings, in WorldView view, float reach)
    {
        var floor = settings.GroundHeightBelow?.Invoke(position) ?? 0f;
        var height = position.Y - floor;
        if (height < -0.01f || height > SHADOW_FADE_HEIGHT || Vector3.DistanceSquared(position, view.Position) > reach * reach)
        {
            return;
        }

        var fade = 1f - (MathF.Max(height - (0.5f * MathF.Abs(scale.Y)), 0f) / SHADOW_FADE_HEIGHT);
        var size = 1.1f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.7f + (0.3f * fade));
        var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(position.X, floor + SHADOW_LIFT, position.Z);
        shadows.Add(LitShader.Pack(world, new Rgba(0f, 0f, 0f, settings.BlobShadowOpacity * fade), lit: false));
    }
}
