/*
 * Exercises ParticleSystem from emission to death: bursts, rates, looping, delays, shapes,
 * simulation space, values over lifetime, and play, stop and clear across parent and child
 * systems. Most tests configure a system through Build, which keeps the object inactive until the
 * settings are in place, then advance the world by frames or seconds and read the live particles.
 * OneBurst gives many of them a common starting setup, so a test that wants other values must set
 * them after calling it. Timings rest on frames of 1/60 second.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.Scene;
using Engine.TestSupport;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no particles or clock time
    /// carry over between tests.
    /// </summary>
    private readonly TestWorld world = new();

    [Fact]
    public void Burst_OfTwentyWithLifetimeOne_IsAliveAtNineTenthsAndNotAfterOneSecond()
    {
        var system = Build(static p => OneBurst(p, 20, lifetime: 1f));

        world.Frame();
        Assert.Equal(20, system.ParticleCount);
        // One frame has already run, so subtracting it brings the total to 0.9 s, inside the
        // lifetime of 1 s. The 0.2 s that follow bring it to 1.1 s, past the end.
        world.Host.Run(0.9 - (1.0 / 60.0));
        Assert.True(system.IsAlive());
        world.Host.Run(0.2);
        Assert.False(system.IsAlive());
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void SubSystem_StillAlive_KeepsTheParentAlive()
    {
        var parent = Build(static p => OneBurst(p, 5, lifetime: 0.2f));
        var child = Build(static p => OneBurst(p, 5, lifetime: 1f), parent.Transform);

        // At 0.5 s the parent's own particles, which live 0.2 s, are gone while the child's have
        // half their life left. A plain IsAlive on the parent therefore answers for the child too,
        // until 1.1 s.
        world.Host.Run(0.5);

        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(child.IsAlive());
        Assert.True(parent.IsAlive());
        world.Host.Run(0.6);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void SubSystem_OnInactiveChild_DoesNotCount()
    {
        var parent = Build(static p => OneBurst(p, 5, lifetime: 0.2f));
        var child = Build(static p => OneBurst(p, 5, lifetime: 1f), parent.Transform);
        world.Host.Run(0.5);

        // The child's particles would otherwise last until 1 s, so the parent can only report dead
        // here if inactive children are left out.
        child.SceneObject.SetActive(false);

        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Play_WithChildren_StartsEverySystemUnderIt()
    {
        // PlayOnEnable has to be off in both systems, or they would start by themselves and the
        // effect of Play could not be seen.
        var parent = Build(static p => { OneBurst(p, 3, lifetime: 1f); p.PlayOnEnable = false; });
        var child = Build(static p => { OneBurst(p, 4, lifetime: 1f); p.PlayOnEnable = false; }, parent.Transform);
        world.Frame();
        Assert.False(parent.IsAlive());

        parent.Play();
        world.Frame();

        Assert.Equal((3, 4), (parent.ParticleCount, child.ParticleCount));
        // Stop ends emission in both systems but leaves the particles in flight, so the parent
        // stays alive until Clear removes them.
        parent.Stop();
        Assert.False(parent.IsEmitting || child.IsEmitting);
        Assert.True(parent.IsAlive());
        parent.Clear();
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Play_WithoutChildren_LeavesSubSystemsAlone()
    {
        var parent = Build(static p => { OneBurst(p, 3, lifetime: 1f); p.PlayOnEnable = false; });
        var child = Build(static p => { OneBurst(p, 4, lifetime: 1f); p.PlayOnEnable = false; }, parent.Transform);

        parent.Play(withChildren: false);
        world.Frame();

        // The child's zero shows that withChildren: false keeps the call to the one system,
        // although the child is active and ready to play.
        Assert.Equal((3, 0), (parent.ParticleCount, child.ParticleCount));
    }

    /// <summary>
    /// The expected count is rate times the emitting time, cut to whole particles: 10 x 1 = 10
    /// although 1.5 s pass, 30 x 0.5 = 15, and 7 x 1.1 = 7.7, which gives 7 because the cycle of 2
    /// s is still running.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1.5, 10)]
    [InlineData(30f, 0.5f, 1.0, 15)]
    [InlineData(7f, 2f, 1.1, 7)]
    public void RateOverTime_EmitsThatManyPerSecondWhileACycleRuns(float rate, float duration, double seconds, int expected)
    {
        var system = Build(p =>
        {
            p.RateOverTime = rate;
            p.Duration = duration;
            p.Looping = false;
            // A lifetime of 10 s outlasts each case, so the live count equals the number emitted.
            p.StartLifetime = new FloatRange(10f);
        });

        world.Host.Run(seconds);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Looping_FiresTheBurstEveryCycle()
    {
        var system = Build(static p =>
        {
            OneBurst(p, 5, lifetime: 10f);
            // These lines must follow OneBurst, which sets Looping to false. Cycles start at 0,
            // 0.5 and 1.0 s, so 1.2 s hold three bursts of 5, and the 10 s lifetime keeps all 15
            // alive.
            p.Duration = 0.5f;
            p.Looping = true;
        });

        world.Host.Run(1.2);

        Assert.Equal(15, system.ParticleCount);
        Assert.True(system.IsEmitting);
    }

    [Fact]
    public void StartDelay_HoldsTheFirstBurstBack()
    {
        var system = Build(static p =>
        {
            OneBurst(p, 5, lifetime: 1f);
            p.StartDelay = 0.5f;
        });

        world.Host.Run(0.45);
        Assert.Equal(0, system.ParticleCount);
        // A system still waiting out its delay counts as alive with no particles, so code that
        // removes finished effects by IsAlive does not drop it early.
        Assert.True(system.IsAlive());
        // The total is now 0.55 s, just past the delay of 0.5 s.
        world.Host.Run(0.1);
        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsTheBuffer()
    {
        var system = Build(static p =>
        {
            OneBurst(p, 50, lifetime: 1f);
            p.MaxParticles = 12;
        });

        world.Frame();

        Assert.Equal(12, system.ParticleCount);
    }

    [Fact]
    public void Gravity_PullsParticlesDown()
    {
        var system = Build(static p =>
        {
            OneBurst(p, 1, lifetime: 2f);
            // Zero speed and zero radius start the particle at rest in the origin, so gravity
            // alone accounts for its velocity and position.
            p.StartSpeed = new FloatRange(0f);
            p.Radius = 0f;
            p.GravityModifier = 1f;
        });

        world.Host.Run(1);

        var particle = system.Particles[0];
        Assert.Equal(-9.81f, particle.Velocity.Y, 1);
        // The exact fall after 1 s is 9.81 / 2 = 4.905. The range leaves room for the error of
        // stepping frame by frame, which is about 0.08 at 60 frames per second.
        Assert.InRange(particle.Position.Y, -5.1f, -4.8f);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Circle)]
    public void Shape_PlacesAndAimsNewParticles(ParticleShape shape)
    {
        var system = Build(p =>
        {
            OneBurst(p, 200, lifetime: 5f);
            p.Shape = shape;
            p.Radius = 2f;
            p.ConeAngle = 30f;
            p.StartSpeed = new FloatRange(1f);
        });

        world.Frame();

        foreach (var particle in system.Particles)
        {
            var direction = particle.Velocity;
            // The particle has already moved for one frame, so taking back 1/60 s of its velocity
            // gives the point where it was emitted.
            var start = particle.Position - (direction / 60f);
            Assert.Equal(1f, direction.Length(), 3);
            switch (shape)
            {
                case ParticleShape.Sphere:
                    Assert.True(start.Length() <= 2.001f, $"{start}");
                    // Both vectors have length 1, so a dot product near 1 means that the particle
                    // flies straight out from the centre.
                    Assert.True(Vector3.Dot(Vector3.Normalize(start), direction) > 0.999f, $"{start} {direction}");
                    break;
                case ParticleShape.Cone:
                    // A cone emits from a disc in the plane Z = 0 and aims around +Z. A direction
                    // within 30 degrees of that axis has a Z of at least cos 30 = 0.866.
                    Assert.Equal(0f, start.Z, 4);
                    Assert.True(new Vector2(start.X, start.Y).Length() <= 2.001f, $"{start}");
                    Assert.True(direction.Z >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, $"{direction}");
                    break;
                // The circle lies in the XZ plane, so neither the start nor the direction has a Y
                // part.
                default:
                    Assert.Equal(0f, start.Y, 4);
                    Assert.Equal(0f, direction.Y, 4);
                    Assert.True(start.Length() <= 2.001f, $"{start}");
                    break;
            }
        }
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheObject(ParticleSimulationSpace space, float expectedX)
    {
        var system = Build(p =>
        {
            OneBurst(p, 1, lifetime: 5f);
            p.StartSpeed = new FloatRange(0f);
            p.Radius = 0f;
            p.SimulationSpace = space;
        });
        // The particle must exist before the object moves, because the test is about what happens
        // to particles already emitted.
        world.Frame();

        system.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Frame();

        // Positions are stored in simulation space, so they are taken to world space before
        // comparing. A local particle is carried along to X = 10, while a world one stays at 0.
        var inWorld = Vector3.Transform(system.Particles[0].Position, system.SimulationToWorld);
        Assert.Equal(expectedX, inWorld.X, 4);
    }

    [Fact]
    public void SizeAndColorOverLifetime_ScaleTheStartValues()
    {
        var system = Build(static p =>
        {
            OneBurst(p, 1, lifetime: 1f);
            p.StartSize = new FloatRange(2f);
            p.StartColor = new ColorRange(new Rgba(1f, 0.5f, 1f));
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.ColorOverLifetime = ColorGradient.Between(Rgba.White, new Rgba(0f, 1f, 1f, 0f));
        });

        world.Host.Run(0.5);

        var particle = system.Particles[0];
        // Halfway through life the curve gives 0.5 and the start size is 2, so the size is 1.
        // Colour multiplies per channel: red 1 x 0.5, green 0.5 x 1, alpha 1 x 0.5.
        Assert.Equal(1f, particle.Size, 2);
        Assert.Equal(0.5f, particle.Color.R, 2);
        Assert.Equal(0.5f, particle.Color.G, 2);
        Assert.Equal(0.5f, particle.Color.A, 2);
    }

    [Fact]
    public void StartRanges_PickValuesInsideThem()
    {
        var system = Build(static p =>
        {
            OneBurst(p, 100, lifetime: 1f);
            p.StartLifetime = new FloatRange(1f, 3f);
            p.StartSize = new FloatRange(0.2f, 0.4f);
            p.StartSpeed = new FloatRange(2f, 4f);
            p.StartColor = new ColorRange(new Rgba(1f, 0f, 0f), new Rgba(0f, 0f, 1f));
        });

        world.Frame();

        var particles = system.Particles.ToArray();
        Assert.All(particles, static p =>
        {
            Assert.InRange(p.Lifetime, 1f, 3f);
            Assert.InRange(p.Size, 0.2f, 0.4f);
            Assert.InRange(p.Velocity.Length(), 1.999f, 4.001f);
            // Any blend of pure red and pure blue keeps R + B at 1, provided one blend factor is
            // used for the whole colour and not one per channel.
            Assert.Equal(1f, p.Color.R + p.Color.B, 3);
        });
        // Staying inside the range would also hold if each particle got the same value. A spread
        // of over 1 in a range of width 2 shows that the draws differ.
        Assert.True(particles.Max(static p => p.Lifetime) - particles.Min(static p => p.Lifetime) > 1f);
    }

    [Fact]
    public void Disabling_DropsParticlesAndEnablingPlaysAfresh()
    {
        var system = Build(static p => OneBurst(p, 5, lifetime: 1f));
        world.Frame();

        system.SceneObject.SetActive(false);
        Assert.False(system.IsAlive());
        system.SceneObject.SetActive(true);
        world.Frame();

        // Five rather than ten shows that the old particles were dropped and that enabling fired
        // the burst once more.
        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void Play_BeforeTheSystemIsEnabled_StartsOnceItIs()
    {
        var obj = world.Runtime.CreateObject("Effect");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        OneBurst(system, 5, lifetime: 1f);

        // Play is called while the object is inactive. The request and the later activation must
        // together give a single burst, so exactly 5 particles are expected.
        system.Play(withChildren: false);
        obj.SetActive(true);
        world.Frame();

        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        // Each call builds its own world, so the two runs share no state. Positions are compared
        // without tolerance, so both the order of emission and the random draws have to repeat.
        static Vector3[] Run()
        {
            var other = new TestWorld();
            var obj = other.Runtime.CreateObject("Effect");
            obj.SetActive(false);
            var system = obj.AddComponent<ParticleSystem>();
            system.Shape = ParticleShape.Sphere;
            obj.SetActive(true);
            other.Host.Run(1);
            return system.Particles.ToArray().Select(static p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Simulation_InSteadyState_AllocatesNothing()
    {
        Build(static p =>
        {
            p.RateOverTime = 200f;
            p.Looping = true;
            p.StartLifetime = new FloatRange(0.5f, 1f);
            p.GravityModifier = 0.5f;
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            p.ColorOverLifetime = ColorGradient.Between(Rgba.White, Rgba.Clear);
            p.Bursts = [new ParticleBurst(0f, 10)];
        });
        // Particles live at most 1 s, so after 2 s births and deaths balance and growth of the
        // buffers should be over before measuring starts.
        world.Host.Run(2);
        var simulation = world.Runtime.GetSystem<ParticleSimulation>()!;

        long allocated = 0;
        NoCollection.Run(() =>
        {
            // The counter covers the current thread only. Advance is called directly to keep the
            // rest of the frame out of the figure, and the assertion waits until after the second
            // reading.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                simulation.Advance(world.Runtime.Time);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
    }

    private static void OneBurst(ParticleSystem p, int count, float lifetime)
    {
        p.Bursts = [new ParticleBurst(0f, count)];
        p.RateOverTime = 0f;
        p.Duration = 0.5f;
        p.Looping = false;
        p.StartLifetime = new FloatRange(lifetime);
    }

    /// <summary>A system configured before it wakes, as a template would have it.</summary>
    private ParticleSystem Build(Action<ParticleSystem> configure, Transform? parent = null)
    {
        var obj = world.Runtime.CreateObject("Effect", parent);
        // The object is deactivated before the component is added. Otherwise the system would be
        // enabled with default settings and could start playing before configure has run.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        configure(system);
        obj.SetActive(true);
        return system;
    }
}
