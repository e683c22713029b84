using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Particles;

/// <summary>
/// Where the particle painter's quads go: raylib's open batch in the game; a benchmark may take them down instead.
/// </summary>
/// <remarks>Implemented by structs, so the painter's generic code calls raylib directly, with nothing between.</remarks>
internal interface IParticleDrawing
{
    /// <summary>A quad of the dot texture, corners counter-clockwise from the bottom left.</summary>
    void Quad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft, Color color);
}
