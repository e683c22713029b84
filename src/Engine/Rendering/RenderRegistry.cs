using Engine.Collections;

namespace Engine.Rendering;

/// <summary>The enabled mesh renderers of a runtime; the renderer walks this list instead of the scene.</summary>
public sealed class RenderRegistry
{
    private readonly Bag<MeshRenderer> renderers = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers.Members;

    /// <summary>The enabled renderers for a walk that must not change them (the renderer's, each frame).</summary>
    internal ReadOnlySpan<MeshRenderer> RendererSpan => renderers.AsSpan();

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderRegistry Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new RenderRegistry());

    // Order does not matter for drawing.
    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);
}
