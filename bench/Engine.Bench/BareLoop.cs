using Engine.Desktop;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>What the bare loop draws with, loaded in the open window: the renderer's meshes and shader, the particles' dot, the interface font.</summary>
internal sealed class BareLoop : IDisposable
{
    private bool disposed;

    public MeshLibrary Meshes { get; } = new();

    public LitShader Shader { get; } = new();

    public Texture2D Dot { get; } = ParticlePainter.MakeDot();

    public UIFont Font { get; } = UIFont.Load(new Log(), UIFont.Prepare());

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Font.Dispose();
        Raylib.UnloadTexture(Dot);
        Shader.Dispose();
        Meshes.Dispose();
    }
}
