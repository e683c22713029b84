namespace Engine.Particles;

/// <summary>Whether live particles stay where they were born or move with the system's object.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles follow the object (and its rotation and scale) after birth.</summary>
    Local,

    /// <summary>Particles are left behind in the world as the object moves (trails, wakes).</summary>
    World,
}
