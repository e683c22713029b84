/*
 * Supplies two helper components for physics tests. ContactLog records trigger and collision
 * callbacks in the order they arrive, for a test to read afterwards, while Teleporter moves its
 * object by writing the transform in each update.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Writes down every contact callback its object receives, with the physics step it came in.</summary>
internal sealed class ContactLog : Component, ITriggerEnterHandler, ICollisionBeginHandler, ICollisionLastsHandler
{
    public readonly List<(string Kind, string Other, long Step)> Entries = [];

    public readonly List<(Vector3 Normal, Vector3 Point, Vector3 RelativeVelocity, int Layer, RigidBody? OtherBody)> Begins = [];

    /// <summary>
    /// Rounded because the quotient can come out just below a whole number, and a plain cast would
    /// then name the step before.
    /// </summary>
    private long StepIndex => (long)Math.Round(Time.FixedTime / Time.FixedDeltaTime);

    /// <summary>
    /// Evaluated lazily: entries added before the result is enumerated are included, but adding one
    /// during enumeration throws.
    /// </summary>
    public IEnumerable<string> Of(string kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Other);

    public void OnTriggerEnter(Collider other) => Entries.Add(("enter", other.SceneObject.Name, StepIndex));

    public void OnCollisionBegin(Collision collision)
    {
        Entries.Add(("begin", collision.SceneObject.Name, StepIndex));
        // Only the first contact point is kept, so Begins gains one item per "begin" entry, in the
        // same order.
        var contact = collision.GetContact(0);
        Begins.Add((contact.Normal, contact.Point, collision.RelativeVelocity, collision.SceneObject.Layer, collision.RigidBody));
    }

    public void OnCollisionLasts(Collision collision) => Entries.Add(("lasts", collision.SceneObject.Name, StepIndex));
}

/// <summary>Moves its object by a fixed offset every frame, as code that drives a character does.</summary>
internal sealed class Teleporter : Component
{
    /// <summary>
    /// Not scaled by frame time, so the distance covered depends on the number of updates.
    /// </summary>
    public Vector3 PerFrame = new(0f, 0f, 0.1f);
    /// <summary>
    /// The extremes start swapped, so the first update sets both. Until then MinY is greater than
    /// MaxY.
    /// </summary>
    public float MinY = float.MaxValue;
    public float MaxY = float.MinValue;

    protected internal override void Update()
    {
        Transform.Position += PerFrame;
        MinY = MathF.Min(MinY, Transform.Position.Y);
        MaxY = MathF.Max(MaxY, Transform.Position.Y);
    }
}
