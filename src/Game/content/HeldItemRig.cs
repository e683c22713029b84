using ClientZell;
using Engine.Animation.Constraints;
using Engine.Scene;

/// <summary>
/// Seats the held item in each of its holders once: the multi-parent constraint keeps the pose it
/// finds relative to a source when that source joins, so the item is put on each socket as its
/// source is added, then handed to the ground.
/// </summary>
/// <remarks>Runs in its first per-frame call, after the constraint has started, then switches itself off.</remarks>
public sealed class HeldItemRig : Component
{
    public MultiParentConstraint Constraint = null!;
    public Transform[] Sockets = [];

    protected override void Update()
    {
        var item = Constraint.ConstrainedObject!;
        var sources = new List<WeightedSource>();
        foreach (var socket in Sockets)
        {
            item.SetPositionAndRotation(socket.Position, socket.Rotation);
            sources.Add(new WeightedSource(socket, sources.Count == 0 ? 1f : 0f));
            Constraint.SetSources(sources);
        }

        Enabled = false;
    }
}
