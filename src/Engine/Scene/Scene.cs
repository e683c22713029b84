namespace Engine.Scene;

/// <summary>A loaded scene: a name and its root objects, driven by one <see cref="Runtime"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
}
