namespace Engine;

/// <summary>The order of the systems of the camera phase.</summary>
public static class CameraOrder
{
    /// <summary>The director: the live virtual camera, the blend, the main camera's pose.</summary>
    public const int DIRECTOR = 100;

    /// <summary>The canvases brought up to date with the screen and their cameras.</summary>
    public const int CANVAS_LAYOUT = 200;

    /// <summary>Elements placed on the laid-out canvases where a world point shows through this frame's camera.</summary>
    public const int SCREEN_FOLLOWERS = 300;
}
