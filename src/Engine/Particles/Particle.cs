using System.Numerics;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>One live particle, as the simulation leaves it at the end of a frame.</summary>
/// <remarks>
/// <see cref="Position"/> and <see cref="Velocity"/> are in the system's simulation space: world
/// coordinates, or the system object's local coordinates (see <see cref="ParticleSystem.SimulationToWorld"/>).
/// </remarks>
public struct Particle
{
    public Vector3 Position;

    /// <summary>Units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>The particle dies when <see cref="Age"/> reaches this many seconds.</summary>
    public float Lifetime;

    public float StartSize;

    public Rgba StartColor;

    /// <summary>Current width and height of the quad in world units.</summary>
    public float Size;

    public Rgba Color;

    /// <summary>Age as a fraction of the lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
