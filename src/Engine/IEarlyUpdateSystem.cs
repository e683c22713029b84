using Engine.Time;

namespace Engine;

/// <summary>
/// A system run once per frame right before the components' per-frame calls, after the
/// first-frame calls and the physics steps: the user-interface event system sends the
/// frame's pointer events from here, so handlers see them before any <c>Update</c>.
/// </summary>
public interface IEarlyUpdateSystem
{
    void EarlyUpdate(FrameTime time);
}
