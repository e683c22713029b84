using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.Gameplay;

/// <summary>
/// Watches the draw phase: the bounds of the character's meshes as drawn, from points spread over each
/// unit mesh (a ball of diameter 1; a capsule, that ball swept half a unit up and down y) put through
/// the transform the renderer draws with.
/// </summary>
internal sealed class DrawnBodyProbe : IDrawSystem
{
    private static readonly Vector3[] ball = Spread(0f);
    private static readonly Vector3[] capsule = [.. Spread(0.5f), .. Spread(-0.5f)];
    private readonly Transform model;

    public DrawnBodyProbe(Transform _model)
    {
        model = _model;
    }

    /// <summary>The drawn meshes' bounds in the world at the last draw.</summary>
    public Bounds Drawn { get; private set; }

    /// <summary>Runs at each draw, with everything at its drawn pose.</summary>
    public Action? OnDraw { get; set; }

    public void Draw()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mesh in model.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.True(mesh.Mesh is MeshKind.Sphere or MeshKind.Capsule, $"{mesh.SceneObject.Name}: a mesh this probe does not know");
            var world = mesh.Transform.LocalToWorld;
            foreach (var point in mesh.Mesh == MeshKind.Sphere ? ball : capsule)
            {
                var p = Vector3.Transform(point, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        Drawn = new Bounds(min, max);
        OnDraw?.Invoke();
    }

    /// <summary>Points over a half-unit ball, the half on the side of <paramref name="_lift"/> moved by it.</summary>
    private static Vector3[] Spread(float _lift)
    {
        const int RINGS = 32;
        const int AROUND = 64;
        List<Vector3> points = [];
        for (var k = 0; k <= RINGS; k++)
        {
            var theta = MathF.PI * k / RINGS;
            var y = 0.5f * MathF.Cos(theta);
            if ((_lift > 0f && y < 0f) || (_lift < 0f && y > 0f))
            {
                continue;
            }

            for (var s = 0; s < AROUND; s++)
            {
                var phi = 2f * MathF.PI * s / AROUND;
                points.Add(new Vector3(0.5f * MathF.Sin(theta) * MathF.Cos(phi), y + _lift, 0.5f * MathF.Sin(theta) * MathF.Sin(phi)));
            }
        }

        return [.. points];
    }
}
