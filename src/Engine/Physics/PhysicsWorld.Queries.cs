using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly List<RaycastHit> rayHits = [];
    private int queryMask;
    private bool queryTriggers;
    private bool collectAll;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. A ray that starts inside a collider hits it at distance 0
    /// with a zero normal. Triggers are left out unless <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers, all: false))
        {
            return false;
        }

        if (!world.DynamicTree.RayCast(origin, rayDirection, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(origin + (lambda * rayDirection), normal, lambda, shape.Collider);
        return true;
    }

    /// <summary>Appends every collider the ray meets to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        if (!BeginRay(origin, direction, maxDistance, layerMask, includeTriggers, all: true))
        {
            return 0;
        }

        rayHits.Clear();
        world.DynamicTree.RayCast(origin, rayDirection, maxDistance, rayPre, rayPost, out _, out _, out _);
        rayHits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        results.AddRange(rayHits);
        var count = rayHits.Count;
        rayHits.Clear();
        return count;
    }

    /// <summary>
    /// Appends every collider on <paramref name="layerMask"/> that overlaps the sphere to
    /// <paramref name="results"/>, in the order they joined the world; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        if (!RigidBody.VectorOk(center) || !Collider.IsPositive(radius))
        {
            Log.Error($"PhysicsWorld.OverlapSphere: centre must be finite and radius greater than 0, got {center}, {radius}");
            return 0;
        }

        return Overlap(SupportPrimitives.CreateSphere(radius), center, JQuaternion.Identity, new Vector3(radius), layerMask, results, includeTriggers);
    }

    /// <summary>
    /// Appends every collider on <paramref name="layerMask"/> that overlaps the box of half sizes
    /// <paramref name="halfExtents"/>, centred on <paramref name="center"/> and turned by
    /// <paramref name="rotation"/>, to <paramref name="results"/>, in the order they joined the world; returns how many.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        if (!RigidBody.VectorOk(center) || !Collider.IsPositive(halfExtents.X) || !Collider.IsPositive(halfExtents.Y) || !Collider.IsPositive(halfExtents.Z))
        {
            Log.Error($"PhysicsWorld.OverlapBox: centre must be finite and half sizes greater than 0, got {center}, {halfExtents}");
            return 0;
        }

        // The box's bounds, however it is turned, lie within the sphere round its corners.
        var reach = new Vector3(halfExtents.Length());
        return Overlap(SupportPrimitives.CreateBox(halfExtents), center, new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W), reach, layerMask, results, includeTriggers);
    }

    private int Overlap<T>(in T support, Vector3 center, JQuaternion orientation, Vector3 reach, int layerMask, List<Collider> results, bool includeTriggers)
        where T : ISupportMappable
    {
        SyncPoses();
        var start = results.Count;
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(center - reach, center + reach));
        JVector c = center;
        foreach (var proxy in candidates)
        {
            if (proxy is ColliderShape shape && Accepts(shape.Collider, layerMask, includeTriggers))
            {
                var jb = shape.RigidBody;
                if (NarrowPhase.Overlap(support, shape, orientation, jb.Orientation, c, jb.Position))
                {
                    results.Add(shape.Collider);
                }
            }
        }

        candidates.Clear();
        results.Sort(start, results.Count - start, ColliderOrder.Instance);
        return results.Count - start;
    }

    private static bool Accepts(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.SceneObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, bool all)
    {
        if (!RigidBody.VectorOk(origin) || !RigidBody.VectorOk(direction) || direction.LengthSquared() < 1e-12f
            || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            Log.Error($"PhysicsWorld.Raycast: origin and direction must be finite, direction non-zero and distance greater than 0, got {origin}, {direction}, {maxDistance}");
            return false;
        }

        SyncPoses();
        rayOrigin = origin;
        rayDirection = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        collectAll = all;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && Accepts(shape.Collider, queryMask, queryTriggers);

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        if (!collectAll)
        {
            return true;
        }

        // Rejecting every hit makes the tree go on to the next one, so all of them pass through here.
        if (result.Entity is ColliderShape shape)
        {
            rayHits.Add(new RaycastHit(rayOrigin + (result.Lambda * rayDirection), result.Normal, result.Lambda, shape.Collider));
        }

        return false;
    }

    private sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.Id.CompareTo(y!.Id);
    }
}
