using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One GPU mesh per <see cref="MeshKind"/> (and the blob shadow disc), built and uploaded once, shared by every renderer.</summary>
internal sealed class MeshLibrary : IDisposable
{
    public const int KIND_COUNT = 6;

    private readonly Mesh[] meshes = new Mesh[KIND_COUNT];
    private readonly Matrix4x4[] bases = new Matrix4x4[KIND_COUNT];

    public MeshLibrary()
    {
        meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)MeshKind.Sphere] = MeshBuilder.Capsule(0f, 8, 12);
        meshes[(int)MeshKind.Capsule] = MeshBuilder.Capsule(1f, 8, 12);
        meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 14);
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)MeshKind.Torus] = MeshBuilder.Torus(0.35f, 0.15f, 16, 8);
        ShadowDisc = MeshBuilder.SoftDisc(16);
        Array.Fill(bases, Matrix4x4.Identity);
        // raylib's cylinder stands on y = 0; ours is centred like the other kinds.
        bases[(int)MeshKind.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
    }

    public Mesh ShadowDisc { get; }

    public Mesh this[MeshKind kind] => meshes[(int)kind];

    /// <summary>The local matrix that centres the raw mesh (row-vector order: applied before the object's own).</summary>
    public ref readonly Matrix4x4 Base(MeshKind kind) => ref bases[(int)kind];

    public bool HasBase(MeshKind kind) => kind == MeshKind.Cylinder;

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(ShadowDisc);
    }
}
