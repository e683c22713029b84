using Engine.Time;

namespace Engine;

/// <summary>
/// A system advanced once per frame after the per-frame calls and before the after-per-frame
/// calls: animators, tweens, particles, then constraints, in the order of <see cref="Order"/>.
/// </summary>
public interface IAnimationSystem
{
    /// <summary>Lower runs first; see <see cref="AnimationOrder"/>.</summary>
    int Order { get; }

    void Advance(FrameTime time);
}
