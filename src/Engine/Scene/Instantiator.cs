using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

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
/// </remarks>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> componentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> dataFields = new();

    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(original, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var field in FieldsOf(from.GetType()))
            {
                field.SetValue(to, CopyValue(field.GetValue(from), map));
            }
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        copy.InitActiveSelf(original.ActiveSelf);
        var t = original.Transform;
        copy.Transform.SetLocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component.State.IsDestroyed)
            {
                continue;
            }

            var made = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            made.InitEnabled(component.Enabled);
            copy.AttachComponent(made);
            map[component] = made;
            pairs.Add((component, made));
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            CopyTree(child.SceneObject, map, pairs).Transform.SetParent(copy.Transform, keepWorldPose: false);
        }

        return copy;
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string or ValueType:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return CopyDelegate(d, map);
            case Array array:
                return CopyArray(array, map);
        }

        if (map.TryGetValue(value, out var already))
        {
            return already;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = list;
            foreach (var item in source)
            {
                list.Add(CopyValue(item, map));
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var dictionary = (IDictionary)Activator.CreateInstance(type, comparer)!;
            map[value] = dictionary;
            foreach (DictionaryEntry entry in source)
            {
                dictionary[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            }

            return dictionary;
        }

        if (IsOwnData(type))
        {
            var data = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = data;
            foreach (var field in DataFieldsOf(type))
            {
                field.SetValue(data, CopyValue(field.GetValue(value), map));
            }

            return data;
        }

        return value;
    }

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        if (map.TryGetValue(array, out var already))
        {
            return (Array)already;
        }

        var copy = (Array)array.Clone();
        map[array] = copy;
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType && !elementType.IsGenericType)
        {
            return copy;
        }

        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static Delegate? CopyDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var rebound = single.Target is { } target && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }

    private static bool IsOwnData(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), false) || type.IsValueType)
        {
            return false;
        }

        var ns = type.Namespace ?? "";
        return !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    private static FieldInfo[] FieldsOf(Type type) => componentFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var copied = field.IsPublic ? !field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute)) : field.IsDefined(typeof(SerializeFieldAttribute));
                if (copied)
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });

    private static FieldInfo[] DataFieldsOf(Type type) => dataFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute))));
        }

        return [.. fields];
    });
}
