using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Low-poly procedural meshes, uploaded once. Every triangle winds counter-clockwise seen from
/// outside (raylib's front face before the left-handed mirror).
/// </summary>
internal static class MeshBuilder
{
    /// <summary>A sphere of radius 0.5 whose two halves are pulled apart by <paramref name="middle"/> (0: a sphere).</summary>
    public static Mesh Capsule(float middle, int rings, int segments)
    {
        // The equator ring is doubled when the halves part, so the middle is a straight band.
        var ringCount = middle > 0f ? rings + 2 : rings + 1;
        var columns = segments + 1;
        var positions = new Vector3[ringCount * columns];
        var normals = new Vector3[positions.Length];
        var row = 0;
        for (var k = 0; k <= rings; k++)
        {
            var theta = MathF.PI * k / rings;
            var lift = middle * 0.5f * (k < rings / 2 || (k == rings / 2 && middle > 0f) ? 1f : -1f);
            AddRing(theta, lift);
            if (middle > 0f && k == rings / 2)
            {
                AddRing(theta, -lift);
            }
        }

        var indices = new List<ushort>();
        for (var r = 0; r < ringCount - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * columns) + s;
                var b = ((r + 1) * columns) + s;
                AddQuad(indices, positions, a, b, b + 1, a + 1, Vector3.Zero);
            }
        }

        return Upload(positions, normals, null, indices);

        void AddRing(float theta, float lift)
        {
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions[(row * columns) + s] = (n * 0.5f) + new Vector3(0f, lift, 0f);
                normals[(row * columns) + s] = n;
            }

            row++;
        }
    }

    /// <summary>A ring in the xz plane: a tube of radius <paramref name="tube"/> around a circle of radius <paramref name="radius"/>.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        var columns = sides + 1;
        var positions = new Vector3[(segments + 1) * columns];
        var normals = new Vector3[positions.Length];
        var centres = new Vector3[positions.Length];
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var centre = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi)) * radius;
            for (var k = 0; k <= sides; k++)
            {
                var theta = 2f * MathF.PI * k / sides;
                var n = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                var i = (s * columns) + k;
                positions[i] = centre + (n * tube);
                normals[i] = n;
                centres[i] = centre;
            }
        }

        var indices = new List<ushort>();
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = (s * columns) + k;
                var b = ((s + 1) * columns) + k;
                // Wound away from the tube's own centre line, not from the ring's middle.
                AddQuad(indices, positions, a, b, b + 1, a + 1, (centres[a] + centres[b]) * 0.5f);
            }
        }

        return Upload(positions, normals, null, indices);
    }

    /// <summary>A flat disc of radius 0.5 facing +y, opaque in the middle and fading to clear at the rim.</summary>
    public static Mesh SoftDisc(int segments)
    {
        var columns = segments + 1;
        var positions = new Vector3[1 + (2 * columns)];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        positions[0] = Vector3.Zero;
        colors[0] = new Color(255, 255, 255, 255);
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            positions[1 + s] = dir * 0.3f;
            colors[1 + s] = new Color(255, 255, 255, 200);
            positions[1 + columns + s] = dir * 0.5f;
            colors[1 + columns + s] = new Color(255, 255, 255, 0);
        }

        Array.Fill(normals, Vector3.UnitY);
        var indices = new List<ushort>();
        for (var s = 0; s < segments; s++)
        {
            AddTriangle(indices, positions, 0, 1 + s, 2 + s, Vector3.UnitY, facing: true);
            AddQuad(indices, positions, 1 + s, 1 + columns + s, 2 + columns + s, 2 + s, Vector3.UnitY, facing: true);
        }

        return Upload(positions, normals, colors, indices);
    }

    private static void AddQuad(List<ushort> indices, Vector3[] p, int a, int b, int c, int d, Vector3 outward, bool facing = false)
    {
        AddTriangle(indices, p, a, b, c, outward, facing);
        AddTriangle(indices, p, a, c, d, outward, facing);
    }

    /// <summary>Adds a triangle wound so its normal points away from <paramref name="outward"/> (a centre), or along it when <paramref name="facing"/>.</summary>
    private static void AddTriangle(List<ushort> indices, Vector3[] p, int a, int b, int c, Vector3 outward, bool facing)
    {
        var normal = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (normal.LengthSquared() < 1e-14f)
        {
            return; // degenerate at the poles
        }

        var away = facing ? outward : ((p[a] + p[b] + p[c]) / 3f) - outward;
        if (Vector3.Dot(normal, away) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    private static Mesh Upload(Vector3[] positions, Vector3[] normals, Color[]? colors, List<ushort> indices)
    {
        var mesh = new Mesh(positions.Length, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var target = mesh.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++)
        {
            target[i] = indices[i];
        }

        if (colors is not null)
        {
            mesh.AllocColors();
            colors.CopyTo(mesh.ColorsAs<Color>());
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
