namespace Engine.Scene;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, a tag, a <see cref="Transform"/>
/// and attached components. An object whose root belongs to no scene is a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>A new template object: it belongs to no scene until instantiated or added to one.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A designer's tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0..31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Name}' must be 0..31");
            }

            field = value;
        }
    }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Rises whenever a component is added or removed, so caches of an object's components know when to refresh.</summary>
    internal int ComponentVersion { get; private set; }

    /// <summary>The scene this object's root belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene { get; internal set; }

    public Runtime? Runtime => Scene?.Runtime;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>False from the end of the frame in which the object was destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime?.OnActiveInHierarchyChanged(this, isActive);
        }
    }

    /// <summary>Adds a component; on a live, active object it is awoken and enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type", nameof(type));
        }

        return AttachComponent(ComponentTypeInfo.Of(type).Create(type));
    }

    /// <summary>Sets the active flag of a detached copy without any callbacks.</summary>
    internal void InitActiveSelf(bool active) => activeSelf = active;

    internal Component AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add '{component.GetType().Name}' to the destroyed object '{Name}'");
        }

        component.SceneObject = this;
        components.Add(component);
        ComponentVersion++;
        Runtime?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        ComponentVersion++;
    }

    /// <summary>The first component of type (or interface) <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.State.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.State.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants, depth first, the
    /// object's own components before its children's. Inactive objects are skipped unless asked.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants, in depth-first order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInChildren(this, results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public override string ToString() => Name;

    internal void OnParentChanged(Scene? oldScene, bool wasActiveInHierarchy)
    {
        var parent = Transform.Parent;
        var newScene = parent is null ? (oldScene ?? Scene) : parent.SceneObject.Scene;
        if (parent is null)
        {
            // Becoming a root keeps the object in the scene it was in.
            newScene?.AddRoot(this);
        }
        else
        {
            oldScene?.RemoveRoot(this);
        }

        if (newScene != Scene)
        {
            SetSceneRecursive(this, newScene);
        }

        (newScene ?? oldScene)?.Runtime?.OnParentChanged(this, oldScene, wasActiveInHierarchy);
    }

    internal static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetSceneRecursive(t.GetChild(i).SceneObject, scene);
        }
    }

    private static T? FindInChildren<T>(SceneObject obj, bool includeInactive)
        where T : class
    {
        var own = obj.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!includeInactive && !child.SceneObject.activeSelf)
            {
                continue;
            }

            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInChildren<T>(SceneObject obj, List<T> results, bool includeInactive)
        where T : class
    {
        obj.GetComponents(results);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (includeInactive || child.SceneObject.activeSelf)
            {
                CollectInChildren(child.SceneObject, results, includeInactive);
            }
        }
    }
}
