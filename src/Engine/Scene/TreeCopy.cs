using System.ComponentModel;

namespace Engine.Scene;

/// <summary>
/// One copy of an object tree under way: what has been copied so far, so that references to objects,
/// transforms and components inside the tree, and values reached twice, point at their copies.
/// Generated component facts copy their fields through it.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class TreeCopy
{
    private readonly Dictionary<object, object> copies;

    internal TreeCopy(int capacity) => copies = new Dictionary<object, object>(capacity, ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a value of a reference type (or a boxed value, returned as it is).</summary>
    public T Copy<T>(T value) => typeof(T).IsValueType || value is null ? value : (T)CopyValue(value);

    public List<T> CopyList<T>(List<T> source)
    {
        var list = new List<T>(source.Count);
        Remember(source, list);
        foreach (var item in source)
        {
            list.Add(Copy(item));
        }

        return list;
    }

    public Dictionary<TKey, TValue> CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue> source)
        where TKey : notnull
    {
        var dictionary = new Dictionary<TKey, TValue>(source.Comparer);
        Remember(source, dictionary);
        foreach (var (key, value) in source)
        {
            dictionary[Copy(key)] = Copy(value);
        }

        return dictionary;
    }

    /// <summary>Records a copy before its contents are copied, so that cycles end at it.</summary>
    public void Remember(object original, object copy) => copies[original] = copy;

    private object CopyValue(object value)
    {
        switch (value)
        {
            case string or ValueType:
                return value;
            case SceneObject or Transform or Component:
                return copies.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return CopyDelegate(d)!;
            case Array array:
                return CopyArray(array);
        }

        if (copies.TryGetValue(value, out var already))
        {
            return already;
        }

        var type = value.GetType();
        if (ComponentTypeInfo.CopyOf(type) is { } copy)
        {
            return copy(value, this);
        }

        return IsCopiedKind(type)
            ? throw new InvalidOperationException($"no copy was generated for '{type}': only types named in copied fields are copied")
            : value;
    }

    private static bool IsCopiedKind(Type type)
    {
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            return definition == typeof(List<>) || definition == typeof(Dictionary<,>);
        }

        var ns = type.Namespace ?? "";
        return type.IsDefined(typeof(SerializableAttribute), false) && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    private Array CopyArray(Array array)
    {
        if (copies.TryGetValue(array, out var already))
        {
            return (Array)already;
        }

        var copy = (Array)array.Clone();
        copies[array] = copy;
        var elementType = array.GetType().GetElementType()!;
        if (elementType.IsValueType && !elementType.IsGenericType)
        {
            return copy;
        }

        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Copy(array.GetValue(i)), i);
        }

        return copy;
    }

    private Delegate? CopyDelegate(Delegate d)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var rebound = single.Target is { } target && copies.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }
}
