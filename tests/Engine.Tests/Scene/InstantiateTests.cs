/*
 * Checks what Runtime.Instantiate makes of an object tree: which references are remapped, which
 * values are copied, where the copy is placed and which scene it joins. A test usually builds a
 * detached template with the SceneObject constructor, instantiates it and inspects the copy. One
 * test copies a live object instead. Wiring gathers the kinds of reference a component can hold,
 * while Marker serves as a target that can be told apart by identity and by its poke count.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class InstantiateTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void References_InsideTheTreeAreRemapped_OutsideOnesKept()
    {
        // Created in the world and not under the template, so the copy must keep this same
        // reference.
        var outside = world.Runtime.CreateObject("outside");
        var template = new SceneObject("root");
        var wiring = template.AddComponent<Wiring>();
        var sibling = template.AddComponent<Marker>();
        var childA = new SceneObject("a");
        var childB = new SceneObject("b");
        childA.Transform.SetParent(template.Transform);
        childB.Transform.SetParent(template.Transform);
        var childMarker = childB.AddComponent<Marker>();
        wiring.Sibling = sibling;
        wiring.Children = [childA.Transform, childB.Transform];
        wiring.Markers = [sibling, childMarker];
        wiring.Outside = outside;
        wiring.Self = template;
        // Notes is neither a component nor a scene object, yet the reference inside it has to be
        // remapped like those held directly.
        wiring.Notes = new Notes { Owner = childMarker, Count = 3 };
        // The delegate is bound to the template's Marker. Invoking the copied one later must raise
        // the copy's count to 1 and leave the template's at 0.
        wiring.OnPoke = sibling.Poke;
        // Hidden is internal and unmarked, so the 7 must not reach the copy, which keeps 0.
        wiring.Hidden = 7;

        var copy = world.Runtime.Instantiate(template);
        var copied = copy.GetComponent<Wiring>()!;

        Assert.NotSame(wiring, copied);
        Assert.Same(copy.GetComponent<Marker>(), copied.Sibling);
        Assert.Equal([copy.Transform.GetChild(0), copy.Transform.GetChild(1)], copied.Children);
        Assert.NotSame(wiring.Children, copied.Children);
        // Index 1 is the marker on child b, so the expected object is looked up through the second
        // child of the copy.
        Assert.Same(copy.Transform.GetChild(1).SceneObject.GetComponent<Marker>(), copied.Markers![1]);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copy, copied.Self);
        Assert.NotSame(wiring.Notes, copied.Notes);
        // Both paths to the same source marker have to end at one copied marker.
        Assert.Same(copied.Markers[1], copied.Notes!.Owner);
        Assert.Equal(3, copied.Notes.Count);
        Assert.Equal(0, copied.Hidden);

        copied.OnPoke!();
        Assert.Equal(1, copy.GetComponent<Marker>()!.Pokes);
        Assert.Equal(0, sibling.Pokes);
    }

    [Fact]
    public void Instance_CopiesActiveFlags_NamesLayersAndLocalPose()
    {
        var template = new SceneObject("root") { Layer = 5, Tag = "JumpWater" };
        var child = new SceneObject("child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Only the child is switched off, to show that its own flag is copied apart from the
        // parent's.
        child.SetActive(false);

        var copy = world.Runtime.Instantiate(template);
        var copiedChild = copy.Transform.GetChild(0);

        Assert.Equal(("root", 5, "JumpWater"), (copy.Name, copy.Layer, copy.Tag));
        Assert.False(copiedChild.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
        // Instantiating leaves the template detached; the copy alone enters the active scene.
        Assert.Null(template.Scene);
        Assert.Same(world.Runtime.ActiveScene, copy.Scene);
    }

    [Fact]
    public void Instance_LandsInTheSceneOfItsParent()
    {
        var kept = world.Runtime.CreateObject("kept");
        world.Runtime.KeepAlive(kept);
        // The parent belongs to the keep-alive scene, and that decides the copy's scene in place
        // of the active one.
        var copy = world.Runtime.Instantiate(new SceneObject("x"), kept.Transform);
        Assert.Same(world.Runtime.KeepAliveScene, copy.Scene);
    }

    [Fact]
    public void InstantiateAtPose_PlacesTheCopyBeforeItWakes()
    {
        var template = new SceneObject("t");
        template.AddComponent<PoseOnAwake>();
        var parent = world.Runtime.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The position is in world space even with a parent given: under a parent at x = 10, world
        // x = 1 becomes local x = 1 - 10 = -9.
        var copy = world.Runtime.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<PoseOnAwake>()!.SeenAtAwake);
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.LocalPosition);
    }

    [Fact]
    public void LiveObject_CanBeInstantiatedWithItsCurrentPublicState()
    {
        var live = world.Runtime.CreateObject("live");
        // The source is already live and was changed after its creation, so 4 has to come from its
        // current state.
        live.AddComponent<Marker>().Pokes = 4;
        var copy = world.Runtime.Instantiate(live);
        Assert.Equal(4, copy.GetComponent<Marker>()!.Pokes);
    }

    /// <summary>
    /// The Serializable mark goes with being copied by content: the copy gets its own Notes, with
    /// Count carried over and Owner remapped.
    /// </summary>
    [Serializable]
    internal sealed class Notes
    {
        public Marker? Owner;
        public int Count;
    }

    internal sealed class Wiring : Component
    {
        public Marker? Sibling;
        public Transform[]? Children;
        public List<Marker>? Markers;
        public SceneObject? Outside;
        public SceneObject? Self;
        public Notes? Notes;
        public Action? OnPoke;
        internal int Hidden;
    }

    internal sealed class Marker : Component
    {
        public int Pokes;

        public void Poke() => Pokes++;
    }

    /// <summary>
    /// Stores the world position seen during Awake, so a pose applied only after waking would show
    /// up as a wrong value.
    /// </summary>
    internal sealed class PoseOnAwake : Component
    {
        public Vector3 SeenAtAwake;

        protected internal override void Awake() => SeenAtAwake = Transform.Position;
    }
}
