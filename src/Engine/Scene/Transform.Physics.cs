using System.Numerics;

namespace Engine.Scene;

/// <summary>The change counting that lets physics mirror transforms without polling them.</summary>
/// <remarks>
/// What physics relies on: <see cref="ChangeCount"/> rises, and <see cref="PoseObserver"/> is told, whenever
/// code moves this transform or anything above it; in one write batch (world poses written parents first,
/// local poses in any order) a transform counts at most one change; a drawn pose counts none, tells no one,
/// and is put back bit for bit.
/// </remarks>
public sealed partial class Transform
{
    // The last write batch handed out, over every runtime: a batch's number is never another's.
    private static ulong lastWriteBatch;

    // The write batch that last counted a change here (0: none).
    private ulong countedBatch;

    /// <summary>Told of every rise of <see cref="ChangeCount"/>.</summary>
    internal IPoseObserver? PoseObserver { get; set; }

    /// <summary>
    /// <see cref="SetPositionAndRotation(Vector3, Quaternion)"/> as one of a batch of writes made parents first: a
    /// transform the batch has counted already, with everything below it, is not counted again, so
    /// writing every body of a jointed tree walks the tree once rather than once per body.
    /// </summary>
    internal void SetPositionAndRotation(Vector3 position, Quaternion rotation, ulong batch)
    {
        SetLocalFromWorld(position, rotation);
        Invalidate(batch);
    }

    /// <summary>A new write batch: writes made with it count each transform they move, and everything below it, once.</summary>
    internal static ulong NewWriteBatch() => Interlocked.Increment(ref lastWriteBatch);

    /// <summary>Sets the local position as one of a batch of writes, in any order: see <see cref="SetPositionAndRotation(Vector3, Quaternion, ulong)"/>.</summary>
    internal void SetLocalPosition(Vector3 position, ulong batch)
    {
        localPosition = position;
        Invalidate(batch);
    }

    /// <summary>Sets the local rotation as one of a batch of writes, in any order.</summary>
    internal void SetLocalRotation(Quaternion rotation, ulong batch)
    {
        localRotation = Quaternion.Normalize(rotation);
        Invalidate(batch);
    }

    /// <summary>
    /// Moves the world pose for drawing only: no change is counted and the observer is not told, so
    /// physics never takes it for a move by code. <see cref="RestoreLocalPose"/> puts the pose back.
    /// </summary>
    internal void SetDrawnPose(Vector3 position, Quaternion rotation)
    {
        SetLocalFromWorld(position, rotation);
        MarkWorldDirty();
    }

    /// <summary>Puts back, bit for bit, a local pose saved before <see cref="SetDrawnPose"/>, again without counting a change.</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        MarkWorldDirty();
    }

    /// <summary>Counts a change here and below; <paramref name="batch"/> 0 is no batch.</summary>
    private void Invalidate(ulong batch = 0)
    {
        // Counted in this batch and not read since: everything below was counted and marked with it.
        if (batch != 0 && countedBatch == batch && worldDirty)
        {
            return;
        }

        countedBatch = batch;
        ChangeCount++;
        PoseObserver?.PoseChanged();
        if (worldDirty)
        {
            // Descendants were already marked when this one was; only the counters move.
            BumpDescendants(batch);
            return;
        }

        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Invalidate(batch);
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
        foreach (var child in children)
        {
            child.MarkWorldDirty();
        }
    }

    private void BumpDescendants(ulong batch)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Below a dirty transform everything is dirty, so a child the batch has counted was counted with all below it.
            if (batch != 0 && child.countedBatch == batch)
            {
                continue;
            }

            child.countedBatch = batch;
            child.ChangeCount++;
            child.PoseObserver?.PoseChanged();
            child.BumpDescendants(batch);
        }
    }
}
