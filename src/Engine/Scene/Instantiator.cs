namespace Engine.Scene;

/// <summary>
/// Deep copies of object trees. Components are made with their constructors, then their public
/// fields and <see cref="SerializeFieldAttribute"/> fields are copied; non-public fields keep
/// the constructor's values.
/// </summary>
/// <remarks>
/// Copied values: references to objects, transforms and components inside the copied tree point
/// at their copies (also inside arrays, lists and dictionaries); outside references are kept.
/// Delegates bound to a component of the tree are bound to its copy. Arrays, lists, dictionaries
/// and instances of the game's own [Serializable] classes are copied; other references are shared.
/// The copies are code the Engine's generator writes for each type (<see cref="ComponentTypeInfo"/>).
/// </remarks>
internal static class Instantiator
{
    public static SceneObject Copy(SceneObject original)
    {
        // Sized ahead: a level's copy holds thousands of entries, and growing to them allocated a sixth of a restart's bytes.
        var (objects, components) = Count(original);
        var copy = new TreeCopy(2 * objects + components);
        var pairs = new List<(Component From, Component To, ComponentTypeInfo Info)>(components);
        var root = CopyTree(original, copy, pairs);
        foreach (var (from, to, info) in pairs)
        {
            info.CopyFields(from, to, copy);
        }

        return root;
    }

    private static (int Objects, int Components) Count(SceneObject root)
    {
        var (objects, components) = (1, root.Components.Count);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var (o, c) = Count(children[i].SceneObject);
            objects += o;
            components += c;
        }

        return (objects, components);
    }

    private static SceneObject CopyTree(SceneObject original, TreeCopy copy, List<(Component, Component, ComponentTypeInfo)> pairs)
    {
        var made = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        made.InitActiveSelf(original.ActiveSelf);
        var t = original.Transform;
        made.Transform.SetLocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        copy.Remember(original, made);
        copy.Remember(original.Transform, made.Transform);
        // Index loops: the lists' interface enumerators would be allocated twice for every object of the tree.
        var components = original.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.State.IsDestroyed)
            {
                continue;
            }

            var type = component.GetType();
            var info = ComponentTypeInfo.Of(type);
            var madeComponent = info.Create(type);
            madeComponent.InitEnabled(component.Enabled);
            made.AttachComponent(madeComponent);
            copy.Remember(component, madeComponent);
            pairs.Add((component, madeComponent, info));
        }

        var children = original.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            CopyTree(child.SceneObject, copy, pairs).Transform.SetParent(made.Transform, keepWorldPose: false);
        }

        return made;
    }
}
