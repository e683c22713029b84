using Engine.Collections;
using Engine.Time;

namespace Engine.Animation;

/// <summary>Advances the enabled animators of a runtime in the animation phase, before tweens and constraints.</summary>
public sealed class AnimatorSystem : IAnimationSystem
{
    private readonly Bag<Animator> animators = new();

    public int Order => AnimationOrder.ANIMATORS;

    /// <summary>The pose mixes this runtime's animators share.</summary>
    internal PoseMixes Mixes { get; } = new();

    public static AnimatorSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new AnimatorSystem());

    public void Advance(FrameTime time)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Evaluate(time.DeltaTime);
        }
    }

    // Animators do not depend on each other's order.
    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);
}
