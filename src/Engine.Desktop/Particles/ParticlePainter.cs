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
        var count = Prepare(view.Position);
        if (count == 0)
        {
            return;
        }

        EnsureDot();
        RlglParticleDrawing.Begin(dot.Id);
        var rlgl = default(RlglParticleDrawing);
        DrawSystems(ref rlgl, count, view);
        RlglParticleDrawing.End();
    }

    /// <summary>Sends this frame's quads to <paramref name="drawing"/> instead of raylib (a benchmark's recording); returns how many.</summary>
    internal int DrawWorld<TDrawing>(ref TDrawing drawing, in WorldView view)
        where TDrawing : struct, IParticleDrawing
    {
        var count = Prepare(view.Position);
        DrawSystems(ref drawing, count, view);
        return LastQuadCount;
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

    /// <summary>Sorts this frame's systems with particles far to near; returns how many there are.</summary>
    private int Prepare(Vector3 eye)
    {
        LastQuadCount = 0;
        var systems = runtime.GetSystem<ParticleSimulation>()?.Systems;
        return systems is null || systems.Count == 0 ? 0 : SortFarToNear(systems, eye);
    }

    private void DrawSystems<TDrawing>(ref TDrawing drawing, int count, in WorldView view)
        where TDrawing : struct, IParticleDrawing
    {
        var right = view.Right;
        var up = view.Up;
        for (var i = 0; i < count; i++)
        {
            DrawSystem(ref drawing, order[i], right, up);
        }

        Array.Clear(order, 0, count);
    }

    private void DrawSystem<TDrawing>(ref TDrawing drawing, ParticleSystem system, Vector3 right, Vector3 up)
        where TDrawing : struct, IParticleDrawing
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
            drawing.Quad(centre - across - along, centre + across - along, centre + across + along, centre - across + along, SceneRenderer.ToColor(p.Color));
        }

        LastQuadCount += particles.Length;
    }

    private void EnsureDot()
    {
        if (hasDot)
        {
            return;
        }

        dot = MakeDot();
        hasDot = true;
    }

    /// <summary>The soft dot every particle is drawn with; the window must be open.</summary>
    internal static Texture2D MakeDot()
    {
        // Opaque to about half the radius, fading to nothing at the rim.
        var image = Raylib.GenImageGradientRadial(DOT_SIZE, DOT_SIZE, 0.45f, Color.White, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
