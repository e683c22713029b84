/*
 * Lays out the same draw list on every call: each entry pairs a mesh kind with a world matrix from
 * Pose and a material shared by its group. Positions come from the loop counters alone, with no
 * randomness, so runs stay comparable. The opaque meshes are added first and the transparent water
 * last.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// A level-sized set of meshes: track, walls and obstacles (300 boxes), food (100 small spheres),
/// swimmers (60 capsules) and one transparent water plane, all within the fog.
/// </summary>
internal static class LevelScene
{
    public static readonly Vector3 CameraPosition = new(0f, 5.5f, -7.5f);

    public static readonly Vector3 CameraTarget = new(0f, 0.9f, 7f);

    public static List<(MeshKind Kind, Matrix4x4 World, Material Material)> Build()
    {
        var items = new List<(MeshKind, Matrix4x4, Material)>();
        var track = new Material(Rgba.FromHex("#FFE6B8"));
        var wall = new Material(Rgba.FromHex("#FF8FA3"));
        var food = new Material(Rgba.FromHex("#E08A3C"));
        var swimmer = new Material(Rgba.FromHex("#4ECDC4"));
        for (var i = 0; i < 40; i++)
        {
            items.Add((MeshKind.Box, Pose(new Vector3(0f, -0.25f, i * 2f), new Vector3(6f, 0.5f, 2f)), track));
        }

        // Integer division gives both walls of a pair the same Z, left side first: i = 6 and i = 7
        // both land at 3 * 0.8 = 2.4.
        for (var i = 0; i < 200; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            items.Add((MeshKind.Box, Pose(new Vector3(side * 3.25f, 0.5f, (i / 2) * 0.8f), new Vector3(0.5f, 1.5f, 0.8f)), wall));
        }

        for (var i = 0; i < 60; i++)
        {
            items.Add((MeshKind.Box, Pose(new Vector3((i % 5) - 2f, 0.3f, 4f + (i * 1.1f)), new Vector3(0.6f)), wall));
        }

        for (var i = 0; i < 100; i++)
        {
            items.Add((MeshKind.Sphere, Pose(new Vector3(((i % 5) * 0.8f) - 1.6f, 0.4f, 6f + ((i / 5) * 2.5f)), new Vector3(0.5f)), food));
        }

        for (var i = 0; i < 60; i++)
        {
            items.Add((MeshKind.Capsule, Pose(new Vector3(((i % 6) * 1f) - 2.5f, 0.2f, 62f + ((i / 6) * 1.2f)), new Vector3(0.4f)), swimmer));
        }

        items.Add((MeshKind.Plane, Pose(new Vector3(0f, 0.1f, 68f), new Vector3(6f, 1f, 16f)), new Material(Rgba.FromHex("#27B5E8", 0.75f), Transparent: true)));
        return items;
    }

    /// <summary>
    /// Scale has to come first, because System.Numerics multiplies row vectors: in the reverse
    /// order the position would be scaled too, and an obstacle at Z 4 with scale 0.6 would move to
    /// 2.4.
    /// </summary>
    private static Matrix4x4 Pose(Vector3 position, Vector3 scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
}
