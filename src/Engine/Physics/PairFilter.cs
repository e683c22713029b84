using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter's one broad-phase filter and the one place for pair rules: triggers never make contacts
/// (their overlaps are found after the step), bodies tied by a joint never collide with each other,
/// and solids on two layers set apart never collide.
/// </summary>
/// <remarks>Runs for every candidate pair every step, so it reads only what the shapes carry.</remarks>
internal sealed class PairFilter : IBroadPhaseFilter
{
    // Bit b of entry a: layers a and b do not collide.
    private readonly uint[] apart = new uint[32];

    public void SetLayersApart(int a, int b, bool isApart)
    {
        if (isApart)
        {
            apart[a] |= 1u << b;
            apart[b] |= 1u << a;
        }
        else
        {
            apart[a] &= ~(1u << b);
            apart[b] &= ~(1u << a);
        }
    }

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
        if (ca.IsTrigger || cb.IsTrigger || (apart[ca.SceneObject.Layer] & (1u << cb.SceneObject.Layer)) != 0)
        {
            return false;
        }

        return ca.Attached is not { Jointed.Count: > 0 } ba || cb.Attached is not { } bb || !ba.Jointed.Contains(bb);
    }
}
