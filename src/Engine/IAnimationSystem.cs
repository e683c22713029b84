using Engine.Time;

namespace Engine;

/// <summary>
/// A system advanced once per frame after the per-frame calls and before the after-per-frame
/// calls: animators, tweens, particles, then constraints, in the order of <see cref="IOrderedSystem.Order"/>
/// (see <see cref="AnimationOrder"/>).
/// </summary>
public interface IAnimationSystem : IOrderedSystem
{
    void Advance(FrameTime time);
}
