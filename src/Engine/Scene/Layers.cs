namespace Engine.Scene;

/// <summary>
/// A runtime's registry of layer names, 0..31 (<see cref="Runtime.Layers"/>). Layer 0 is "Default";
/// the game registers its own names once at start-up. Registering the same name at the same index again is harmless.
/// </summary>
public sealed class Layers
{
    public const int DEFAULT = 0;

    private readonly string?[] names = new string?[32];

    public Layers()
    {
        names[DEFAULT] = "Default";
    }

    public void Register(int index, string name)
    {
        if ((uint)index > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"layer '{name}' must be 0..31");
        }

        var existing = Array.IndexOf(names, name);
        if ((existing >= 0 && existing != index) || (names[index] is not null && names[index] != name))
        {
            throw new InvalidOperationException($"layer '{name}' at {index} clashes with the registered layers");
        }

        names[index] = name;
    }

    /// <summary>The index of a named layer, or −1 when no layer has that name.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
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
