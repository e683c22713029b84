/*
 * Checks that the render registry lists just the renderers that are enabled on active objects in
 * the running world. The tests switch renderers off by object, by component and by destruction,
 * then compare the list.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void Registry_RenderersSwitchedOnAndOff_ListsExactlyTheEnabledOnes()
    {
        var objects = Enumerable.Range(0, 5).Select(i => world.Runtime.CreateObject($"r{i}")).ToList();
        var renderers = objects.Select(o => o.AddComponent<MeshRenderer>()).ToList();
        var registry = RenderRegistry.Of(world.Runtime);
        objects[1].SetActive(false);
        renderers[3].Enabled = false;
        world.Runtime.Destroy(objects[4]);
        // The frame lets the destruction take effect before the list is read. The switches back on
        // below are checked without one, so they must show at once.
        world.Frame();
        // Sorting by name makes the check independent of the registry's own order.
        Assert.Equal([renderers[0], renderers[2]], registry.Renderers.OrderBy(r => r.SceneObject.Name));

        objects[1].SetActive(true);
        renderers[3].Enabled = true;
        Assert.Equal([renderers[0], renderers[1], renderers[2], renderers[3]], registry.Renderers.OrderBy(r => r.SceneObject.Name));
    }

    [Fact]
    public void Registry_TemplateRenderer_IsNotListed()
    {
        var template = new Engine.Scene.SceneObject("template");
        template.AddComponent<MeshRenderer>();
        // The template was not added to the world, so its renderer must stay out until Instantiate
        // makes a copy there.
        Assert.Empty(RenderRegistry.Of(world.Runtime).Renderers);
        var copy = world.Runtime.Instantiate(template);
        Assert.Same(copy.GetComponent<MeshRenderer>(), Assert.Single(RenderRegistry.Of(world.Runtime).Renderers));
    }
}
