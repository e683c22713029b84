using System.Numerics;

namespace Engine.Desktop;

/// <summary>The camera a frame is drawn through, in world coordinates.</summary>
/// <param name="Position">Camera position.</param>
/// <param name="Rotation">Camera rotation: forward is +z, right +x, up +y.</param>
/// <param name="VerticalFieldOfView">Degrees.</param>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Time">Game seconds, which move rippled surfaces.</param>
public readonly record struct WorldView(Vector3 Position, Quaternion Rotation, float VerticalFieldOfView, float Near, float Far, int Width, int Height, double Time = 0.0)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
