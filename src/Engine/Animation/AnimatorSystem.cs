using Engine.Time;

namespace Engine.Animation;

/// <summary>Advances the enabled animators of a runtime in the animation phase, before tweens and constraints.</summary>
public sealed class AnimatorSystem : IAnimationSystem
{
    private readonly List<Animator> animators = [];

    public int Order => AnimationOrder.ANIMATORS;

    public static AnimatorSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new AnimatorSystem());

    public void Advance(FrameTime time)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i].Evaluate(time.DeltaTime);
        }
    }

    internal void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var index = animator.SystemIndex;
        if (index < 0)
        {
            return;
        }

        // Animators do not depend on each other's order, so the last one fills the gap.
        var last = animators[^1];
        animators[index] = last;
        last.SystemIndex = index;
        animators.RemoveAt(animators.Count - 1);
        animator.SystemIndex = -1;
    }
}
