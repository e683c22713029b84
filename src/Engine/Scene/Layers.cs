namespace Engine.Scene;

/// <summary>
/// The one registry of layer names, 0..31. Layer 0 is "Default"; the game registers its own names
/// once at start-up. Registering the same name at the same index again is harmless.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;

    private static readonly string?[] names = new string?[32];
    private static readonly Lock gate = new();

    static Layers()
    {
        names[DEFAULT] = "Default";
    }

    public static void Register(int index, string name)
    {
        if ((uint)index > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"layer '{name}' must be 0..31");
        }

        lock (gate)
        {
            var existing = Array.IndexOf(names, name);
            if ((existing >= 0 && existing != index) || (names[index] is not null && names[index] != name))
            {
                throw new InvalidOperationException($"layer '{name}' at {index} clashes with the registered layers");
            }

            names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            return Array.IndexOf(names, name);
        }
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = NameToLayer(name);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }

        return mask;
    }
}
