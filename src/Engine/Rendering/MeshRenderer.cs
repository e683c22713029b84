using Engine.Collections;

namespace Engine.Rendering;

/// <summary>Shows one procedural mesh at its object's transform.</summary>
/// <remarks>Enabled renderers are listed in the runtime's <see cref="RenderRegistry"/>; headless nothing draws them.</remarks>
public sealed class MeshRenderer : Scene.Component, IBagMember
{
    public MeshKind Mesh = MeshKind.Box;

    public Material Material = Material.Default;

    /// <summary>Casts a round soft shadow on the ground below it.</summary>
    public bool BlobShadow;

    int IBagMember.BagIndex { get; set; } = -1;

    /// <summary>The radius of a sphere around the origin that holds the unscaled mesh.</summary>
    public static float BoundingRadius(MeshKind kind) => kind switch
    {
        MeshKind.Box => 0.8661f,
        MeshKind.Sphere => 0.5f,
        MeshKind.Capsule => 1f,
        MeshKind.Cylinder => 1.1181f,
        MeshKind.Plane => 0.7072f,
        MeshKind.Torus => 0.5f,
        _ => 1f,
    };

    protected internal override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>()?.Remove(this);
}
