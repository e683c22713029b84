using System.Collections.Concurrent;
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Engine.Scene;

/// <summary>
/// What the engine needs to know of a component type: how to make one, which per-frame callbacks it
/// overrides and how the scene copier copies its fields. The engine's generator writes these facts
/// for every component type when its assembly is compiled; they register themselves as it loads.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> components = new();
    private static readonly ConcurrentDictionary<Type, Func<object, TreeCopy, object>> values = new();

    private readonly Func<Component>? create;
    private readonly Action<Component, Component, TreeCopy>? copyFields;
    private readonly Type? foreignBase;
    private Action<Component, Component, TreeCopy>[]? copies;

    /// <param name="create">Makes a new instance; null for abstract types and types without a parameterless constructor.</param>
    /// <param name="copyFields">Copies the copied fields declared in the type and its bases of the same assembly.</param>
    /// <param name="foreignBase">The first base type from another assembly, whose facts copy its own fields; null when that is <see cref="Component"/>.</param>
    public ComponentTypeInfo(Func<Component>? create, Action<Component, Component, TreeCopy>? copyFields, Type? foreignBase, bool hasUpdate, bool hasLateUpdate, bool hasFixedUpdate)
    {
        this.create = create;
        this.copyFields = copyFields;
        this.foreignBase = foreignBase;
        HasUpdate = hasUpdate;
        HasLateUpdate = hasLateUpdate;
        HasFixedUpdate = hasFixedUpdate;
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static void Register(Type type, ComponentTypeInfo info) => components.TryAdd(type, info);

    /// <summary>Registers how the copier copies values of one list, dictionary or data class type.</summary>
    public static void RegisterCopy(Type type, Func<object, TreeCopy, object> copy) => values.TryAdd(type, copy);

    internal static ComponentTypeInfo Of(Type type)
    {
        if (components.TryGetValue(type, out var info))
        {
            return info;
        }

        // Facts register when their assembly's module initialises, which has not happened if none of its code ran yet.
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        return components.TryGetValue(type, out info)
            ? info
            : throw new InvalidOperationException($"'{type.FullName}' has no component facts: the assembly that declares it must be built with the Engine's generator");
    }

    internal static Func<object, TreeCopy, object>? CopyOf(Type type)
    {
        if (!values.TryGetValue(type, out var copy))
        {
            RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
            values.TryGetValue(type, out copy);
        }

        return copy;
    }

    internal Component Create(Type type) => create?.Invoke() ?? throw new MissingMethodException($"'{type.Name}' has no parameterless constructor");

    internal void CopyFields(Component from, Component to, TreeCopy copy)
    {
        foreach (var step in copies ??= CopySteps())
        {
            step(from, to, copy);
        }
    }

    private Action<Component, Component, TreeCopy>[] CopySteps()
    {
        var steps = new List<Action<Component, Component, TreeCopy>>();
        for (var info = this; info is not null; info = info.foreignBase is { } b ? Of(b) : null)
        {
            if (info.copyFields is { } copy)
            {
                steps.Add(copy);
            }
        }

        return [.. steps];
    }
}
