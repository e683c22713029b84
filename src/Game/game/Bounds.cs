using System.Numerics;

/// <summary>A box along the world's axes, from its lowest corner to its highest.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max);
