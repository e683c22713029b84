using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Desktop.Particles;

/// <summary>The particle painter's quads added to raylib's open batch of quads.</summary>
internal readonly struct RlglParticleDrawing : IParticleDrawing
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Quad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, Color color)
    {
        // Flushes (keeping the texture and mode) when the batch is full.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(bottomLeft, 0f, 1f);
        Corner(bottomRight, 1f, 1f);
        Corner(topRight, 1f, 0f);
        Corner(topLeft, 0f, 0f);
    }

    /// <summary>The quads of one frame, as the painter and a replay of its quads both send them.</summary>
    public static void Begin(uint texture)
    {
        // Shapes batched before must be drawn under the old state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
