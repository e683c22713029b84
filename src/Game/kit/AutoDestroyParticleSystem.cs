using Engine.Particles;
using Engine.Scene;

namespace ClientZell;

/// <summary>Plays the particle systems under its object and returns the object to the pool once none is alive.</summary>
public sealed class AutoDestroyParticleSystem : Component
{
    [NonSerialized]
    public ParticleSystem[] ParticleSystems = [];

    private bool isAllOver;

    protected override void Awake()
    {
        ParticleSystems = [.. SceneObject.GetComponentsInChildren<ParticleSystem>()];
        foreach (var system in ParticleSystems)
        {
            system.Play();
        }
    }

    protected override void Update()
    {
        isAllOver = true;
        foreach (var system in ParticleSystems)
        {
            if (system.IsAlive())
            {
                isAllOver = false;
                break;
            }
        }

        if (isAllOver)
        {
            ObjectPool.DeSpawn(SceneObject, false);
        }
    }
}
