namespace Engine.Rendering;

/// <summary>An element that places itself on the screen where a world point shows through this frame's camera.</summary>
public interface IScreenFollower
{
    /// <summary>Runs in the camera phase, after the main camera has been placed.</summary>
    void FollowOnScreen(Time.FrameTime time);
}
