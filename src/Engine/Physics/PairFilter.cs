using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter's one broad-phase filter and the one place for pair rules: triggers never make contacts
/// (their overlaps are found after the step), and bodies tied by a joint never collide with each other.
/// </summary>
/// <remarks>Runs for every candidate pair every step, so it reads only what the shapes carry.</remarks>
internal sealed class PairFilter : IBroadPhaseFilter
{
    public static void Ignore(RigidBody a, RigidBody b)
    {
        a.Jointed.Add(b);
        b.Jointed.Add(a);
    }

    public static void Unignore(RigidBody a, RigidBody b)
    {
        a.Jointed.Remove(b);
        b.Jointed.Remove(a);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return false;
        }

        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }

        return ca.Attached is not { Jointed.Count: > 0 } ba || cb.Attached is not { } bb || !ba.Jointed.Contains(bb);
    }
}
