/*
 * Hands the step's recorded overlaps and contacts to the handler components on the objects
 * involved. Deliver walks the trigger pairs, then the sorted contact keys twice, and the two Send
 * methods find the receivers through each side's HandlerCache. Handlers run user code that can
 * change the world midway, so liveness is tested again before each side is served, and Guard
 * confines an exception to the handler that threw it.
 */
using System.Runtime.InteropServices;
using Engine.Scene;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Trigger-enters, then collision-begins, then collision-lasts, each in id order. A handler may
    /// switch objects off or destroy them: events of colliders that have left the world since are dropped.
    /// </summary>
    private void Deliver()
    {
        foreach (var pair in enters)
        {
            if (Live(pair.First, pair.LowId) && Live(pair.Second, pair.HighId))
            {
                SendTriggerEnter(pair.First, pair.Second);
            }

            // Tested again because the first side's handlers may have removed either collider.
            if (Live(pair.First, pair.LowId) && Live(pair.Second, pair.HighId))
            {
                SendTriggerEnter(pair.Second, pair.First);
            }
        }

        // Nothing a handler does adds to or clears the step's contacts.
        var records = CollectionsMarshal.AsSpan(contacts);
        // The keys hold the sorted order while the records stay where they are; Index leads from
        // one to the other.
        foreach (var key in contactOrder)
        {
            if (records[key.Index].Began)
            {
                SendCollision(records[key.Index], begin: true);
            }
        }

        // A separate pass, so that every begin is delivered before the first lasts; a contact that
        // has just begun gets both.
        foreach (var key in contactOrder)
        {
            SendCollision(records[key.Index], begin: false);
        }
    }

    /// <summary>
    /// The id recorded with the event must still match, so having a shape is not enough.
    /// </summary>
    private static bool Live(Collider c, long id) => c.Shape is not null && c.Id == id;

    private void SendTriggerEnter(Collider receiver, Collider other)
    {
        var handlers = receiver.Handlers.TriggerEnter(receiver.SceneObject);
        for (var i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            if (Receives(h))
            {
                Guard(h, other, static (x, o) => x.OnTriggerEnter(o));
            }
        }

        // A body on the receiver's own object was already served by the loop above; without this
        // test its handlers would be called twice.
        if (receiver.Attached is { } body && body.SceneObject != receiver.SceneObject && Live(other, other.Id))
        {
            var bodyHandlers = body.Handlers.TriggerEnter(body.SceneObject);
            for (var i = 0; i < bodyHandlers.Count; i++)
            {
                var h = bodyHandlers[i];
                if (Receives(h))
                {
                    Guard(h, other, static (x, o) => x.OnTriggerEnter(o));
                }
            }
        }
    }

    /// <summary>Collisions go to each side's body object, or to the collider's own object when that side is static.</summary>
    private void SendCollision(in ContactRecord record, bool begin)
    {
        for (var side = 0; side < 2; side++)
        {
            if (!Live(record.First, record.LowId) || !Live(record.Second, record.HighId))
            {
                return;
            }

            var receiver = side == 0 ? record.First : record.Second;
            // With a body on a parent object, the parent's handlers are called and not those of
            // the collider's child object.
            var obj = receiver.Attached?.SceneObject ?? receiver.SceneObject;
            var cache = receiver.Attached?.Handlers ?? receiver.Handlers;
            if (begin)
            {
                var handlers = cache.CollisionBegin(obj);
                if (handlers.Count > 0)
                {
                    // The one shared Collision is refilled for each side, since normal, velocity
                    // and the two colliders swap roles; without handlers the copying is skipped.
                    collision.Set(record, forFirst: side == 0);
                }

                for (var i = 0; i < handlers.Count; i++)
                {
                    var h = handlers[i];
                    if (Receives(h))
                    {
                        Guard(h, collision, static (x, c) => x.OnCollisionBegin(c));
                    }
                }
            }
            else
            {
                var handlers = cache.CollisionLasts(obj);
                if (handlers.Count > 0)
                {
                    collision.Set(record, forFirst: side == 0);
                }

                for (var i = 0; i < handlers.Count; i++)
                {
                    var h = handlers[i];
                    if (Receives(h))
                    {
                        Guard(h, collision, static (x, c) => x.OnCollisionLasts(c));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Asked just before each call, so a handler disabled by an earlier one in the same list is
    /// passed over.
    /// </summary>
    private static bool Receives(object handler) => handler is Component { IsActiveAndEnabled: true };

    /// <summary>
    /// The argument is passed separately so that the callers' lambdas can be static and capture
    /// nothing, which avoids an allocation per call.
    /// </summary>
    private void Guard<THandler, TArg>(THandler handler, TArg arg, Action<THandler, TArg> call)
    {
        try
        {
            call(handler, arg);
        }
        catch (Exception e)
        {
            var c = handler as Component;
            Log.Error($"contact callback of {c?.GetType().Name} on '{c?.SceneObject?.Name}' failed: {e}");
        }
    }
}
