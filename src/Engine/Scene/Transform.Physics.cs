using System.Numerics;

namespace Engine.Scene;

/// <summary>The change stamps that let physics mirror transforms without polling them.</summary>
/// <remarks>
/// What physics relies on: every write takes a number from one counter that only rises (a write batch shares
/// one), and <see cref="ChangeCount"/> is the highest number on the transform and up its parent chain, so any
/// move of it or of anything above gives it a number it has never had, and the writes of one batch give it
/// one. A write reaches nothing below it but the dirty marks of the world pose and the observers that listen
/// (<see cref="PoseObserved"/>): a tree with none costs the same to write at any size. A batch's writes are
/// made together, with no other write to the same tree and no sync between them. A drawn pose stamps
/// nothing, tells no one, and is put back bit for bit.
/// </remarks>
public sealed partial class Transform
{
    // The last number handed out, over every runtime: a number is never handed out twice.
    private static ulong lastWriteBatch;

    // The number of the last write of this transform's own local pose or parent (0: none).
    private ulong changeStamp;

    // The write batch whose observers below here were last told (0: none).
    private ulong toldBatch;

    private bool poseObserved;

    // Transforms here and below whose observer listens.
    private int observedBelow;

    /// <summary>
    /// Rises every time the world pose of this transform may have changed: the number of the last write of it or
    /// of one above it. Only its changes mean anything, not its size.
    /// </summary>
    public ulong ChangeCount
    {
        get
        {
            var stamp = changeStamp;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                stamp = Math.Max(stamp, p.changeStamp);
            }

            return stamp;
        }
    }

    /// <summary>Told of moves of this transform and of those above it while <see cref="PoseObserved"/>.</summary>
    internal IPoseObserver? PoseObserver { get; set; }

    /// <summary>Whether <see cref="PoseObserver"/> listens: writes above a transform none listens to need not look below them.</summary>
    internal bool PoseObserved
    {
        get => poseObserved;
        set
        {
            if (value != poseObserved)
            {
                poseObserved = value;
                AddObserved(value ? 1 : -1);
            }
        }
    }

    /// <summary>
    /// <see cref="SetPositionAndRotation(Vector3, Quaternion)"/> as one of a batch of writes made parents first: a
    /// transform whose observers below the batch has told already is not looked below again, so writing every
    /// body of a jointed tree walks the tree once rather than once per body.
    /// </summary>
    internal void SetPositionAndRotation(Vector3 position, Quaternion rotation, ulong batch)
    {
        SetLocalFromWorld(position, rotation);
        Invalidate(batch);
    }

    /// <summary>A new write batch: every transform its writes move, and everything below, takes its number.</summary>
    internal static ulong NewWriteBatch() => Interlocked.Increment(ref lastWriteBatch);

    /// <summary>Sets the local position as one of a batch of writes, in any order: see <see cref="SetPositionAndRotation(Vector3, Quaternion, ulong)"/>.</summary>
    internal void SetLocalPosition(Vector3 position, ulong batch)
    {
        localPosition = position;
        Invalidate(batch);
    }

    /// <summary>Sets the local rotation, normalised already (by <see cref="Quaternion.Normalize"/>, as the setter would), as one of a batch of writes, in any order.</summary>
    internal void SetNormalizedLocalRotation(Quaternion rotation, ulong batch)
    {
        localRotation = rotation;
        Invalidate(batch);
    }

    /// <summary>
    /// Moves the world pose for drawing only: nothing is stamped and the observer is not told, so
    /// physics never takes it for a move by code. <see cref="RestoreLocalPose"/> puts the pose back.
    /// </summary>
    internal void SetDrawnPose(Vector3 position, Quaternion rotation)
    {
        SetLocalFromWorld(position, rotation);
        MarkWorldDirty();
    }

    /// <summary>Puts back, bit for bit, a local pose saved before <see cref="SetDrawnPose"/>, again without stamping a change.</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkWorldDirty();
    }

    /// <summary>Stamps a change here, for here and below; <paramref name="batch"/> 0 is no batch.</summary>
    private void Invalidate(ulong batch = 0)
    {
        changeStamp = batch != 0 ? batch : NewWriteBatch();
        MarkWorldDirty();
        if (observedBelow > 0 && (batch == 0 || toldBatch != batch))
        {
            TellObservers(batch);
        }
    }

    private void MarkWorldDirty()
    {
        // A dirty transform's descendants are dirty already.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    private void TellObservers(ulong batch)
    {
        toldBatch = batch;
        if (poseObserved)
        {
            PoseObserver!.PoseChanged();
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A child the batch has told was told with all below it.
            if (child.observedBelow > 0 && (batch == 0 || child.toldBatch != batch))
            {
                child.TellObservers(batch);
            }
        }
    }

    private void AddObserved(int change)
    {
        if (change == 0)
        {
            return;
        }

        for (var t = this; t is not null; t = t.Parent)
        {
            t.observedBelow += change;
        }
    }
}
