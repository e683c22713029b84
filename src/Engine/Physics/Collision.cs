using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// What a collision callback learns about the other side. The world reuses one instance for every
/// call, so read it during the call and copy what must be kept.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] contacts = new ContactPoint[4];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's object (its layer and tag tell what was hit).</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body the other collider moves with, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The receiving side's velocity minus the other side's, as they were when the step began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(in ContactRecord record, bool forFirst)
    {
        ThisCollider = forFirst ? record.First : record.Second;
        Collider = forFirst ? record.Second : record.First;
        RelativeVelocity = forFirst ? -record.SecondRelativeVelocity : record.SecondRelativeVelocity;
        ContactCount = record.Count;
        for (var i = 0; i < record.Count; i++)
        {
            var c = record[i];
            // Stored normals push the second collider away from the first.
            contacts[i] = forFirst ? c with { Normal = -c.Normal } : c;
        }
    }
}
