using System.Numerics;
using Engine.Particles;
using Raylib_cs;

namespace Engine.Desktop.Particles;

/// <summary>
/// Draws the live particles of every running <see cref="ParticleSystem"/> as camera-facing quads
/// with a soft round dot, all in one render batch, blended over the world without writing depth.
/// </summary>
/// <remarks>
/// Systems are drawn far to near by the distance of their objects; the particles within one system
/// are not sorted (soft dots hide the order). The dot texture is made on the first draw, so the
/// painter may be added before the window opens; <see cref="Dispose"/> it from
/// <see cref="DesktopHost.Closing"/>, while the window is still open. A steady frame allocates nothing.
/// </remarks>
public sealed class ParticlePainter : IWorldPass, IDisposable
{
    /// <summary>After the renderer's transparent meshes and the other effects of the world.</summary>
    public const int ORDER = 100;

    private const int DOT_SIZE = 64;

    private readonly Runtime runtime;
    private ParticleSystem[] order = new ParticleSystem[16];
    private float[] keys = new float[16];
    private Texture2D dot;
    private bool hasDot;

    public ParticlePainter(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Order => ORDER;

    /// <summary>Quads drawn in the last frame.</summary>
    public int LastQuadCount { get; private set; }

    public void DrawWorld(WorldView view)
    {
        LastQuadCount = 0;
        var systems = runtime.GetSystem<ParticleSimulation>()?.Systems;
        if (systems is null || systems.Count == 0)
        {
            return;
        }

        var count = SortFarToNear(systems, view.Position);
        EnsureDot();
        // Shapes batched before this pass must be drawn under the old state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = view.Right;
        var up = view.Up;
        for (var i = 0; i < count; i++)
        {
            DrawSystem(order[i], right, up);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Array.Clear(order, 0, count);
    }

    public void Dispose()
    {
        // Once the window has closed, the texture went with its context, and unloading it would crash.
        if (hasDot && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(dot);
        }

        hasDot = false;
    }

    public override string ToString() => nameof(ParticlePainter);

    private int SortFarToNear(IReadOnlyList<ParticleSystem> systems, Vector3 eye)
    {
        var count = 0;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0)
            {
                continue;
            }

            if (count == order.Length)
            {
                Array.Resize(ref order, count * 2);
                Array.Resize(ref keys, count * 2);
            }

            order[count] = system;
            keys[count] = -Vector3.DistanceSquared(system.Transform.Position, eye);
            count++;
        }

        Array.Sort(keys, order, 0, count);
        return count;
    }

    private void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var toWorld = system.SimulationToWorld;
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = Vector3.Transform(p.Position, toWorld);
            var half = p.Size * 0.5f;
            var across = right * half;
            var along = up * half;
            var color = SceneRenderer.ToColor(p.Color);
            // Flushes (keeping the texture and mode) when the batch is full.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Corner(centre - across - along, 0f, 1f);
            Corner(centre + across - along, 1f, 1f);
            Corner(centre + across + along, 1f, 0f);
            Corner(centre - across + along, 0f, 0f);
        }

        LastQuadCount += particles.Length;
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private void EnsureDot()
    {
        if (hasDot)
        {
            return;
        }

        // Opaque to about half the radius, fading to nothing at the rim.
        var image = Raylib.GenImageGradientRadial(DOT_SIZE, DOT_SIZE, 0.45f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        hasDot = true;
    }
}
