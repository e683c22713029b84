namespace Engine.Particles;

/// <summary>Where particles are born and which way they start moving, in the system object's local frame.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the system's radius, moving outward from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the system's radius across local +z, moving along +z spread up to the cone angle.</summary>
    Cone,

    /// <summary>On a flat disc in the local x–z plane, moving outward in that plane (rings, splashes on water).</summary>
    Circle,
}
