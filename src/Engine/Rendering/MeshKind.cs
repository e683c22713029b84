namespace Engine.Rendering;

/// <summary>The procedural meshes a <see cref="MeshRenderer"/> can show, each of unit size around its origin.</summary>
public enum MeshKind
{
    /// <summary>A cube of side 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>A square of side 1 in the xz plane, facing +y.</summary>
    Plane,

    /// <summary>A ring lying in the xz plane, 1 across and 0.3 thick: its tube is 0.3 wide around a circle of diameter 0.7.</summary>
    Torus,
}
