namespace Engine.Desktop;

/// <summary>
/// Extra drawing inside the 3D view (particles, effects): called by the renderer after its
/// opaque and transparent lists, with the camera and the left-handed mirror already set up.
/// </summary>
public interface IWorldPass
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    void DrawWorld(WorldView view);
}
