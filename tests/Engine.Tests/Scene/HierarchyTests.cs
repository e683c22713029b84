/*
 * Covers the object tree: component queries, name lookup, parenting, axis directions, change
 * counts, layer names and the allocation cost of steady frames. The tests create live objects
 * through the runtime of a shared TestWorld field, often with the Child helper, then change the
 * tree and check what the queries and transforms report. The layer test makes worlds of its own,
 * because it compares two separate registries. Prober does its work inside Update, so the
 * allocation test measures it as part of real frames.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Scene;

public sealed class HierarchyTests
{
    private readonly TestWorld world = new();

    /// <summary>
    /// Implemented by both A and B, so one query by interface can match components of different
    /// classes.
    /// </summary>
    private interface ITagged;

    internal sealed class A : Component, ITagged;

    internal sealed class B : Component, ITagged;

    /// <summary>
    /// Creates the child live and already parented, so siblings stand in the order of the calls.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name)
    {
        var child = world.Runtime.CreateObject(name, parent.Transform);
        return child;
    }

    [Fact]
    public void ChildrenQueries_AreDepthFirst_OwnBeforeChildren_AndSkipInactive()
    {
        var root = world.Runtime.CreateObject("root");
        var first = Child(root, "first");
        var deep = Child(first, "deep");
        var off = Child(root, "off");
        var last = Child(root, "last");
        // Components are added in an order unlike the expected result, so the names can only come
        // out right if the query follows the tree and not the order of adding.
        deep.AddComponent<A>();
        off.AddComponent<A>();
        last.AddComponent<B>();
        root.AddComponent<B>();
        off.SetActive(false);

        var found = root.GetComponentsInChildren<ITagged>().Select(c => ((Component)c).SceneObject.Name);
        Assert.Equal(["root", "deep", "last"], found);
        Assert.Equal(["root", "deep", "off", "last"], root.GetComponentsInChildren<ITagged>(includeInactive: true).Select(c => ((Component)c).SceneObject.Name));
        Assert.Same(deep, root.GetComponentInChildren<A>()!.SceneObject);
        // The query starts at an inactive object, whose own A is skipped as well, so the result is
        // null.
        Assert.Null(off.GetComponentInChildren<A>());
        // Neither deep nor first has a B, so the search has to climb two levels to reach root.
        Assert.Same(root.GetComponent<B>(), deep.GetComponentInParent<B>());
        Assert.Same(deep.GetComponent<A>(), deep.GetComponent<ITagged>());
    }

    [Fact]
    public void FindObject_SeesOnlyActiveObjects_KeptAliveOnesIncluded()
    {
        var kept = world.Runtime.CreateObject("kept");
        world.Runtime.KeepAlive(kept);
        var player = Child(kept, "Player");
        var hidden = world.Runtime.CreateObject("hidden");
        hidden.SetActive(false);

        Assert.Same(player, world.Runtime.FindObject("Player"));
        Assert.Null(world.Runtime.FindObject("hidden"));
        // Player's own active flag stays set; it drops out of the search because its parent is now
        // inactive.
        kept.SetActive(false);
        Assert.Null(world.Runtime.FindObject("Player"));
    }

    [Fact]
    public void SetParent_KeepsOrDropsTheWorldPose()
    {
        var parent = world.Runtime.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Moved, turned and scaled all at once, so that a conversion leaving out one of the three
        // gives a wrong position.
        parent.Transform.Rotation = Euler.ToRotation(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = world.Runtime.CreateObject("kept");
        kept.Transform.Position = new Vector3(0, 0, 5);
        kept.Transform.SetParent(parent.Transform, keepWorldPose: true);
        // The world position is recomputed from a local one, through the parent's rotation and
        // scale, so a small rounding error is accepted.
        Assert.True(VectorMath.Approximately(new Vector3(0, 0, 5), kept.Transform.Position) || Vector3.Distance(new Vector3(0, 0, 5), kept.Transform.Position) < 1e-4f);

        var dropped = world.Runtime.CreateObject("dropped");
        dropped.Transform.Position = new Vector3(0, 0, 1);
        dropped.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Local (0, 0, 1), scaled by 2 and turned by yaw 90 onto +x, then moved by the parent.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), dropped.Transform.Position) < 1e-4f);
        // Children are listed in the order they were attached, whichever way their pose was
        // treated.
        Assert.Equal([kept.Transform, dropped.Transform], parent.Transform.Children);
    }

    [Fact]
    public void DirectionsAndRotateAround_FollowTheLeftHandedAxes()
    {
        var obj = world.Runtime.CreateObject("o");
        // Yaw 90 turns forward from +z to +x and right from +x to -z, while up stays put.
        obj.Transform.Rotation = Euler.ToRotation(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, obj.Transform.Right) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, obj.Transform.Up) < 1e-5f);

        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.Position = new Vector3(1, 0, 0);
        // Turning (1, 0, 0) by 90 degrees about the y axis lands on (0, 0, -1). The object's own
        // rotation turns too, which the check of Forward covers.
        obj.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), obj.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, obj.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void ChangeCount_RisesForMovesAbove()
    {
        var parent = world.Runtime.CreateObject("p");
        var child = Child(parent, "c");
        // Read before the parent moves. The child's local pose is not touched afterwards, so a new
        // count can only come from the move above it.
        var before = child.Transform.ChangeCount;
        parent.Transform.Position = Vector3.One;
        Assert.NotEqual(before, child.Transform.ChangeCount);
        Assert.Equal(Vector3.One, child.Transform.Position);
    }

    [Fact]
    public void Reparenting_UnderKeptAliveRoot_MovesTheObjectToThatScene()
    {
        var kept = world.Runtime.CreateObject("kept");
        world.Runtime.KeepAlive(kept);
        var obj = world.Runtime.CreateObject("obj");
        obj.Transform.SetParent(kept.Transform);
        Assert.Same(world.Runtime.KeepAliveScene, obj.Scene);
        // Joining the other scene is not enough: the object must also leave the root list of the
        // scene it came from.
        Assert.DoesNotContain(obj, world.Runtime.ActiveScene.RootObjects);
    }

    [Fact]
    public void ParentingUnderOwnDescendant_IsRefused()
    {
        var root = world.Runtime.CreateObject("root");
        var child = Child(root, "child");
        // Accepting this would make a cycle, and walks up or down the tree would not end.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Layers_AreNamedInOneRegistryPerRuntime()
    {
        var layers = new TestWorld().Runtime.Layers;
        layers.Register(30, "TestLayerThirty");
        // Repeating the same number and name is accepted; only a conflicting pair throws, as
        // tested below.
        layers.Register(30, "TestLayerThirty");
        Assert.Equal(30, layers.NameToLayer("TestLayerThirty"));
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(-1, layers.NameToLayer("NoSuchLayer"));
        // Bits 30 and 0 are set and the unknown name adds none. Its lookup gives -1, and in C#
        // shifting 1 by -1 sets bit 31, so unknown names have to be left out of the mask.
        Assert.Equal((1 << 30) | 1, layers.Mask("TestLayerThirty", "Default", "NoSuchLayer"));
        // A name may not move to a second number, and on the next line a number may not take a
        // second name.
        Assert.Throws<InvalidOperationException>(() => layers.Register(29, "TestLayerThirty"));
        Assert.Throws<InvalidOperationException>(() => layers.Register(30, "Other"));
        var other = new TestWorld().Runtime.Layers;
        Assert.Equal(-1, other.NameToLayer("TestLayerThirty"));
        // The same name gets another number in the second world, and the first registry still
        // answers 30.
        other.Register(29, "TestLayerThirty");
        Assert.Equal(30, layers.NameToLayer("TestLayerThirty"));
        // One past the last bit of a 32-bit mask, so the setter has to refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject().Layer = 32);
    }

    [Fact]
    public void SteadyFrames_OfHierarchyQueriesAndActivation_AllocateNothing()
    {
        var root = world.Runtime.CreateObject("root");
        var branch = Child(root, "branch");
        Child(branch, "leaf").AddComponent<A>();
        var toggled = Child(root, "toggled");
        Child(toggled, "inner").AddComponent<B>();
        var prober = root.AddComponent<Prober>();
        prober.Toggled = toggled;
        // Warm-up frames let lists and caches grow and code get compiled before anything is
        // measured. Found is then reset so that it counts the measured frames alone.
        world.Host.Step(10);
        prober.Found = 0;

        var allocated = NoCollection.Run(() =>
        {
            // Counts the allocations of this thread only, so work on other threads does not
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(60);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        // Without this check, queries that found nothing could pass as allocation-free; 60 means
        // that each measured frame found what it should.
        Assert.Equal(60, prober.Found);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Runs the hierarchy queries and an activation round trip once per frame, and counts the
    /// frames in which the queries found everything.
    /// </summary>
    internal sealed class Prober : Component
    {
        /// <summary>
        /// Kept between frames and cleared before use, so the query can refill the same storage.
        /// </summary>
        private readonly List<ITagged> results = [];

        public SceneObject Toggled = null!;

        public int Found;

        protected internal override void Update()
        {
            results.Clear();
            SceneObject.GetComponentsInChildren(results);
            var leaf = Runtime.FindObject("leaf");
            // The two tagged components are the A on leaf and the B on inner. The second is found
            // only if Toggled was active again at the end of the previous frame.
            if (leaf is not null && SceneObject.GetComponentInChildren<A>() is not null && results.Count == 2)
            {
                Found++;
            }

            // Deactivating and reactivating walks the subtree both ways.
            Toggled.SetActive(false);
            Toggled.SetActive(true);
        }
    }
}
