using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter's one broad-phase filter and the one place for pair rules: triggers never make contacts
/// (their overlaps are found after the step), bodies tied by a joint never collide with each other,
/// and solids on two layers set apart never collide.
/// </summary>
/// <remarks>
/// Runs for every candidate pair every step (hundreds in a busy level), so it reads what the shapes carry and a
/// layer only while some layers are set apart. A trigger's pairs are kept out of Jitter's list of candidates from
/// the start (<see cref="LeavingOutTriggers"/>): the trigger flag never changes on a shape, and a trigger lying
/// across a crowd would otherwise be a candidate with every body in it, looked at every step.
/// </remarks>
internal sealed class PairFilter : IBroadPhaseFilter
{
    // Bit b of entry a: layers a and b do not collide.
    private readonly uint[] apart = new uint[32];
    private bool anyApart;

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

        anyApart = Array.Exists(apart, static row => row != 0);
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

    /// <summary>Jitter's own rule for which shapes may become candidates, with every pair that has a trigger left out.</summary>
    public static Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> LeavingOutTriggers(Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> jitters) =>
        (a, b) => a is not ColliderShape { IsTrigger: true } && b is not ColliderShape { IsTrigger: true } && jitters(a, b);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return false;
        }

        if (anyApart)
        {
            // The second layer is looked up only when the first is set apart from any.
            var apartFromA = apart[a.Collider.SceneObject.Layer];
            if (apartFromA != 0 && (apartFromA & (1u << b.Collider.SceneObject.Layer)) != 0)
            {
                return false;
            }
        }

        // Against a static collider no joint can apply, so its list is not looked at.
        if (b.Body is not { } bb || a.Jointed is not { Count: > 0 } jointed)
        {
            return true;
        }

        // By reference, without List.Contains's equality comparer.
        for (var i = 0; i < jointed.Count; i++)
        {
            if (jointed[i] == bb)
            {
                return false;
            }
        }

        return true;
    }
}
