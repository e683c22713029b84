namespace Engine.Desktop;

/// <summary>How many frames a second the window may draw.</summary>
public static class FramePacing
{
    /// <summary>The rate assumed where the monitor reports none.</summary>
    public const int FALLBACK_REFRESH_RATE = 60;

    /// <summary>The cap for raylib: 0 draws as fast as it can.</summary>
    /// <param name="requested">The frame rate asked for: null waits for vertical sync, 0 uncaps, N caps at N.</param>
    /// <param name="monitorRefreshRate">What the monitor reports, 0 or less where it does not know.</param>
    /// <remarks>With vertical sync the cap is the monitor's refresh rate, so a display that ignores the sync still draws no faster.</remarks>
    public static int TargetFps(int? requested, int monitorRefreshRate) => requested switch
    {
        null => monitorRefreshRate > 0 ? monitorRefreshRate : FALLBACK_REFRESH_RATE,
        <= 0 => 0,
        _ => requested.Value,
    };
}
