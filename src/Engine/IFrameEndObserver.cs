using Engine.Time;

namespace Engine;

/// <summary>
/// Watches the frame once it is over: after the draw, the destruction and the saving of the
/// preferences. An observer changes nothing of the game; it may ask the renderer for a picture
/// of the next frame drawn.
/// </summary>
public interface IFrameEndObserver
{
    void OnFrameEnd(FrameTime time);
}
