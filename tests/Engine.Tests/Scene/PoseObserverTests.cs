/*
 * Tests two ways of noticing that a transform moved: an observer that is called on changes, and
 * ChangeCount, which takes a fresh number. The first test counts the calls to a Watcher on a deep
 * node while its ancestors move and it changes parents. The second collects the counts of a child
 * and fails if one comes back. Both also use write batches, in which several writes count as one
 * change.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>What a mirror of transforms (the physics world) relies on: change stamps, and observers told only where they listen.</summary>
public sealed class PoseObserverTests
{
    private readonly TestWorld world = new();

    private Transform Make(string name, Transform? parent = null) => world.Runtime.CreateObject(name, parent).Transform;

    /// <summary>
    /// Sets the observer and switches it on; the observer is told only while PoseObserved is true.
    /// </summary>
    private static Watcher Watch(Transform t)
    {
        var watcher = new Watcher();
        t.PoseObserver = watcher;
        t.PoseObserved = true;
        return watcher;
    }

    [Fact]
    public void AListenerUnderAQuietTree_IsToldOfEveryMoveAbove_AndNoLongerOnceItLeaves()
    {
        var root = Make("Root");
        var quiet = Make("Quiet", root);
        // A child that nobody observes, so the branch has a part without listeners beside the one
        // that leads to the watcher.
        Make("QuietSibling", quiet);
        var bone = Make("Bone", quiet);
        var grandchild = Make("Grandchild", bone);
        var watcher = Watch(grandchild);

        root.LocalPosition = Vector3.UnitX;
        // The root move makes one notification. The two writes below share a batch and add one
        // more between them, which gives 2.
        var batch = Transform.NewWriteBatch();
        quiet.SetNormalizedLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), batch);
        bone.SetLocalPosition(Vector3.UnitY, batch);
        Assert.Equal(2, watcher.Told);

        // Leaving the tree is itself a change and raises the count to 3; the root move after it
        // must add nothing.
        grandchild.SetParent(null);
        root.LocalPosition = Vector3.UnitZ;
        Assert.Equal(3, watcher.Told);
        grandchild.SetParent(bone, keepWorldPose: false);
        Assert.Equal(4, watcher.Told);
        bone.LocalPosition = Vector3.One;
        Assert.Equal(5, watcher.Told);

        // The observer stays assigned and the node stays in the tree, so the flag alone has to
        // stop the calls.
        grandchild.PoseObserved = false;
        root.LocalPosition = Vector3.Zero;
        Assert.Equal(5, watcher.Told);
    }

    [Fact]
    public void ChangeCount_TakesANumberItNeverHadBefore_ForEveryMoveAboveAndEveryReparent()
    {
        var busy = Make("Busy");
        var old = Make("Old");
        var child = Make("Child", busy);
        // Holds the counts seen so far, starting with the one from creation, so a number reused
        // from any earlier step is caught.
        var seen = new HashSet<ulong> { child.ChangeCount };
        void Saw()
        {
            // Add returns false for a number already in the set, so checking and recording are one
            // step.
            Assert.True(seen.Add(child.ChangeCount), $"{child.ChangeCount} seen before");
        }

        busy.LocalPosition = Vector3.One;
        Saw();
        // Under a tree last moved long ago the count must still be new, not the older tree's.
        child.SetParent(old);
        Saw();
        child.SetParent(busy, keepWorldPose: false);
        Saw();
        child.LocalScale = new Vector3(2f);
        Saw();
        var batch = Transform.NewWriteBatch();
        busy.SetLocalPosition(Vector3.UnitY, batch);
        child.SetLocalPosition(Vector3.UnitX, batch);
        Saw();
        // Both writes carry the same batch, so parent and child end up with one common stamp.
        Assert.Equal(busy.ChangeCount, child.ChangeCount);

        var count = child.ChangeCount;
        // Showing a temporary pose, restoring the local one and reading the position must leave
        // the stamp as it was, or a mirror would take them for real moves.
        child.SetDrawnPose(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        child.RestoreLocalPose(Vector3.UnitX, Quaternion.Identity);
        _ = child.Position;
        Assert.Equal(count, child.ChangeCount);
    }

    private sealed class Watcher : IPoseObserver
    {
        public int Told { get; private set; }

        public void PoseChanged() => Told++;
    }
}
