using Engine.Time;

namespace Engine.Particles;

/// <summary>
/// Advances every running <see cref="ParticleSystem"/> of a runtime once per frame in the animation
/// phase, and lists them for the renderer.
/// </summary>
/// <remarks>A system runs from its play until its emission is over and its last particle has died; idle systems cost nothing.</remarks>
public sealed class ParticleSimulation : IAnimationSystem
{
    private readonly List<ParticleSystem> running = [];
    private readonly Runtime runtime;

    public ParticleSimulation(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Order => AnimationOrder.PARTICLES;

    /// <summary>The systems that are emitting or have live particles, in the order they started.</summary>
    public IReadOnlyList<ParticleSystem> Systems => running;

    public void Advance(FrameTime time)
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var system = running[i];
            if (system.Step(time.DeltaTime, runtime.Random))
            {
                running[kept++] = system;
            }
            else
            {
                system.IsRunning = false;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    internal void Add(ParticleSystem system)
    {
        system.IsRunning = true;
        running.Add(system);
    }

    internal void Remove(ParticleSystem system)
    {
        system.IsRunning = false;
        running.Remove(system);
    }
}
