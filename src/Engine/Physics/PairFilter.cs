using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Jitter's one broad-phase filter: triggers never make contacts (their overlaps are found after
/// the step), and bodies tied by a joint never collide with each other.
/// </summary>
internal sealed class PairFilter(Dictionary<ulong, Collider> byShape) : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> jointed = [];

    public void Ignore(JBody a, JBody b)
    {
        var key = Key(a, b);
        jointed[key] = jointed.GetValueOrDefault(key) + 1;
    }

    public void Unignore(JBody a, JBody b)
    {
        var key = Key(a, b);
        if (jointed.TryGetValue(key, out var count))
        {
            if (count > 1)
            {
                jointed[key] = count - 1;
            }
            else
            {
                jointed.Remove(key);
            }
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return false;
        }

        if ((byShape.TryGetValue(a.ShapeId, out var ca) && ca.IsTrigger) || (byShape.TryGetValue(b.ShapeId, out var cb) && cb.IsTrigger))
        {
            return false;
        }

        return jointed.Count == 0 || !jointed.ContainsKey(Key(a.RigidBody, b.RigidBody));
    }

    private static (ulong, ulong) Key(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
