using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and retires particles on the CPU from a buffer of <see cref="MaxParticles"/> slots;
/// drawn by the desktop renderer as camera-facing quads.
/// </summary>
/// <remarks>
/// A play runs <see cref="StartDelay"/>, then cycles of <see cref="Duration"/> seconds (one, or
/// endless when <see cref="Looping"/>) in which <see cref="Bursts"/> fire and <see cref="RateOverTime"/>
/// emits. Particles then live out their lifetimes. The simulation advances in the animation phase on
/// scaled time, with the runtime's seeded random source, so a run repeats exactly.
/// Sub-systems are the particle systems on active descendants of this object; <see cref="Play"/>,
/// <see cref="Stop"/>, <see cref="Clear"/> and <see cref="IsAlive"/> include them unless told not to.
/// Disabling the component (or its object) stops it and drops its particles, so a pooled effect
/// starts afresh when it comes back.
/// </remarks>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 5f;

    /// <summary>Start a new cycle whenever one ends, until stopped.</summary>
    public bool Looping = true;

    /// <summary>Seconds between <see cref="Play"/> and the first cycle.</summary>
    public float StartDelay;

    public ParticleBurst[] Bursts = [];

    /// <summary>Particles per second during a cycle, on top of the bursts.</summary>
    public float RateOverTime = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime = new(5f);

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed = new(5f);

    /// <summary>Width of a particle's quad in world units.</summary>
    public FloatRange StartSize = new(1f);

    public ColorRange StartColor = new(Rgba.White);

    /// <summary>Multiple of standard gravity (9.81 units/s² down) pulling on every particle; 0 for none.</summary>
    public float GravityModifier;

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Radius of the sphere, cone base or circle.</summary>
    public float Radius = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;

    /// <summary>Factor on the start size over the normalised age (0 at birth, 1 at death); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime;

    /// <summary>Tint on the start colour over the normalised age; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Play whenever the component is enabled (also when its object is spawned or activated).</summary>
    public bool PlayOnEnable = true;

    /// <summary>Size of the particle buffer; emission beyond it is dropped. Read when a play starts.</summary>
    public int MaxParticles = 1000;

    private const float STANDARD_GRAVITY = 9.81f;
    private const float MIN_DURATION = 1e-3f;

    private Particle[] particles = [];
    private int count;
    private bool isEmitting;
    private float delayLeft;
    private float cycleTime;
    /// <summary>Fraction of a rate emission the last cycle left over, 0..1.</summary>
    private float rateCarry;

    /// <summary>In the start delay or in an emission cycle of a play.</summary>
    public bool IsEmitting => isEmitting;

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Maps particle positions to world coordinates.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Set while the runtime's <see cref="ParticleSimulation"/> advances this system.</summary>
    internal bool IsRunning { get; set; }

    /// <summary>Whether the system (and, with <paramref name="withChildren"/>, any sub-system) is emitting or has live particles.</summary>
    /// <remarks>Hides <see cref="Component.IsAlive"/> (not destroyed), which stays reachable through a <see cref="Component"/> reference.</remarks>
    public new bool IsAlive(bool withChildren = true) => withChildren ? Walk(SceneObject, TreeAction.IsAlive) : IsAliveSelf;

    /// <summary>Starts a play from its beginning; a system that is already emitting goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            Walk(SceneObject, TreeAction.Play);
        }
        else
        {
            PlaySelf();
        }
    }

    /// <summary>Stops emitting; live particles live out their lifetimes.</summary>
    public void Stop(bool withChildren = true)
    {
        if (withChildren)
        {
            Walk(SceneObject, TreeAction.Stop);
        }
        else
        {
            isEmitting = false;
        }
    }

    /// <summary>Removes all live particles; emission goes on if the system is emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            Walk(SceneObject, TreeAction.Clear);
        }
        else
        {
            count = 0;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable || isEmitting)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable()
    {
        isEmitting = false;
        count = 0;
        if (IsRunning)
        {
            SceneObject.Runtime?.GetSystem<ParticleSimulation>()?.Remove(this);
        }
    }

    private bool IsAliveSelf => isEmitting || count > 0;

    private void PlaySelf()
    {
        if (isEmitting)
        {
            // Played before it was enabled (by a sibling's Awake): it starts advancing now.
            Register();
            return;
        }

        var size = Math.Max(MaxParticles, 0);
        if (particles.Length != size)
        {
            particles = new Particle[size];
            count = 0;
        }

        isEmitting = true;
        delayLeft = Math.Max(StartDelay, 0f);
        cycleTime = 0f;
        rateCarry = 0f;
        Register();
    }

    private void Register()
    {
        if (!IsRunning && IsActiveAndEnabled && SceneObject.Runtime is { } runtime)
        {
            runtime.GetOrAddSystem(static r => new ParticleSimulation(r)).Add(this);
        }
    }

    private enum TreeAction
    {
        Play,
        Stop,
        Clear,
        IsAlive,
    }

    /// <summary>Applies <paramref name="action"/> to every system on the object and its active descendants; true when one is alive.</summary>
    private static bool Walk(SceneObject obj, TreeAction action)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleSystem system || !((Component)system).IsAlive)
            {
                continue;
            }

            switch (action)
            {
                case TreeAction.Play: system.PlaySelf(); break;
                case TreeAction.Stop: system.isEmitting = false; break;
                case TreeAction.Clear: system.count = 0; break;
                case TreeAction.IsAlive when system.IsAliveSelf: return true;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf && Walk(children[i].SceneObject, action))
            {
                return true;
            }
        }

        return false;
    }
}
