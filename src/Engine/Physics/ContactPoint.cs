using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, in world space.</summary>
/// <param name="Point">Where the two colliders touch.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards the receiving one.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
