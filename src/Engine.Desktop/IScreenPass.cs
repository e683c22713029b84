namespace Engine.Desktop;

/// <summary>Drawing over the 3D view in window pixels (user interface, overlays), after the world.</summary>
public interface IScreenPass
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    void DrawScreen(int width, int height);
}
