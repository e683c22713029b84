namespace Engine.Rendering;

/// <summary>The enabled mesh renderers of a runtime; the renderer walks this list instead of the scene.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = [];

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderRegistry Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new RenderRegistry());

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        // Order does not matter for drawing, so the last one fills the gap.
        var last = renderers[^1];
        renderers[index] = last;
        last.RegistryIndex = index;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.RegistryIndex = -1;
    }
}
