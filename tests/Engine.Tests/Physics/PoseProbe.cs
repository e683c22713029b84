using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>A draw system that keeps, each frame, the world poses of the watched transforms as drawing sees them.</summary>
internal sealed class PoseProbe(params Transform[] watched) : IDrawSystem
{
    /// <summary>Per watched transform, one pose a frame; room for a long run so recording does not allocate.</summary>
    public List<(Vector3 Position, Quaternion Rotation)>[] Drawn { get; } =
        [.. watched.Select(_ => new List<(Vector3, Quaternion)>(4096))];

    /// <summary>Runs while drawing, after the poses are recorded.</summary>
    public Action? DuringDraw { get; set; }

    public (Vector3 Position, Quaternion Rotation) Last(int index) => Drawn[index][^1];

    public void Draw()
    {
        for (var i = 0; i < watched.Length; i++)
        {
            Drawn[i].Add((watched[i].Position, watched[i].Rotation));
        }

        DuringDraw?.Invoke();
    }
}
