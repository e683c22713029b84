using Engine.Scene;

namespace Engine.Animation.Humanoid;

/// <summary>A built character: its model object (animator, fatness control) and its bones.</summary>
public sealed class HumanoidModel
{
    internal HumanoidModel(SceneObject root)
    {
        Root = root;
        Animator = root.GetComponent<Animator>()!;
        Fatness = root.GetComponent<FatnessControl>()!;
    }

    /// <summary>The model object: feet at its origin, facing +z, about 1.8 units tall.</summary>
    public SceneObject Root { get; }

    public Animator Animator { get; }

    public FatnessControl Fatness { get; }

    /// <summary>The bone at one of the <see cref="HumanoidBones"/> paths.</summary>
    public Transform Bone(string path)
    {
        var current = Root.Transform;
        foreach (var name in path.Split('/'))
        {
            current = current.Find(name) ?? throw new ArgumentException($"the character has no bone '{path}'", nameof(path));
        }

        return current;
    }
}
