namespace Engine.Animation;

/// <summary>A named value of a controller; every animator keeps its own copy, starting at the default.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, bool defaultBool, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultBool = defaultBool;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; }

    public bool DefaultBool { get; }

    internal int Index { get; }
}
