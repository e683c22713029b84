using System.Numerics;
using System.Reflection;
using Engine.Scene;

namespace Engine.TestSupport;

/// <summary>
/// Holds the generated copies of an assembly's component types to the copier's rules, read here by
/// reflection: every public field neither read-only nor [NonSerialized], and every [SerializeField]
/// field, declared between the type and <see cref="Component"/>, leaves a copy with the original's
/// value; every other field keeps the value a new instance has. Fields of simple types are checked.
/// </summary>
public static class CopyParity
{
    private const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The types it checks: concrete, not generic, made with a public parameterless constructor.</summary>
    public static IEnumerable<Type> ComponentTypes(Assembly assembly) => assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>"Type.field: what went wrong" for every checked field a copy got wrong.</summary>
    public static List<string> Mismatches(Runtime runtime, IEnumerable<Type> types)
    {
        var wrong = new List<string>();
        // Under an inactive parent the copies wake up not, so nothing but the copier touches their fields.
        var holder = runtime.CreateObject("copy parity");
        holder.SetActive(false);
        foreach (var type in types)
        {
            var template = new SceneObject(type.Name);
            var original = template.AddComponent(type);
            var fresh = Activator.CreateInstance(type)!;
            var samples = new List<(FieldInfo Field, object Value, bool Copied)>();
            foreach (var (field, copied) in Fields(type))
            {
                if (Sample(field.FieldType, field.GetValue(original)) is { } value)
                {
                    field.SetValue(original, value);
                    samples.Add((field, value, copied));
                }
            }

            var copy = runtime.Instantiate(template, holder.Transform).Components.Single(c => c.GetType() == type);
            foreach (var (field, value, copied) in samples)
            {
                var expected = copied ? value : field.GetValue(fresh);
                if (!Equals(field.GetValue(copy), expected))
                {
                    wrong.Add($"{type.Name}.{field.Name}: {(copied ? "not copied" : "copied")}");
                }
            }
        }

        runtime.Destroy(holder);
        return wrong;
    }

    private static IEnumerable<(FieldInfo Field, bool Copied)> Fields(Type type)
    {
        for (var t = type; t != typeof(Component); t = t.BaseType!)
        {
            foreach (var field in t.GetFields(DECLARED))
            {
                yield return (field, field.IsPublic
                    ? !field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute))
                    : field.IsDefined(typeof(SerializeFieldAttribute)));
            }
        }
    }

    /// <summary>A value of a simple type unlike <paramref name="current"/>, or null for types it does not check.</summary>
    private static object? Sample(Type type, object? current)
    {
        if (type.IsEnum)
        {
            return Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current));
        }

        object? value = type switch
        {
            _ when type == typeof(bool) => !(bool)current!,
            _ when type == typeof(int) => 7919,
            _ when type == typeof(long) => 7919L,
            _ when type == typeof(float) => 0.625f,
            _ when type == typeof(double) => 0.625,
            _ when type == typeof(string) => "sample",
            _ when type == typeof(Vector2) => new Vector2(0.5f, 0.25f),
            _ when type == typeof(Vector3) => new Vector3(0.5f, 0.25f, 0.125f),
            _ => null,
        };
        return Equals(value, current) ? null : value;
    }
}
