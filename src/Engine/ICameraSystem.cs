using Engine.Time;

namespace Engine;

/// <summary>
/// A system of the camera phase, after the after-per-frame calls and before the presentation:
/// the main camera is placed, then the canvases are laid out, then what follows the camera on them,
/// in the order of <see cref="IOrderedSystem.Order"/> (see <see cref="CameraOrder"/>). Runs headless too.
/// </summary>
public interface ICameraSystem : IOrderedSystem
{
    void UpdateCamera(FrameTime time);
}
