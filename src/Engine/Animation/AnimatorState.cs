namespace Engine.Animation;

/// <summary>A named state of a controller: the motion it plays, at what speed, and the ways out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly AnimatorController controller;

    internal AnimatorState(AnimatorController controller, string name, Motion motion, int index)
    {
        this.controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public Motion Motion { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Tested in order; the first that passes is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0f)
    {
        var transition = new AnimatorTransition(controller, controller.Own(destination), duration);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
