/*
 * Checks components that end their own object's life: DirZMove after a flight, AutoDestroyByTime
 * after a delay and AutoDestroyParticleSystem once its particles are gone. An object spawned from
 * ObjectPool goes back there inactive and can be spawned again, while one placed straight into the
 * scene is destroyed. The tests therefore look at ActiveSelf for the first kind and at IsAlive or
 * IsDestroyed for the second. The yaw helpers that give the mover its facing are tested at the
 * end.
 */
using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.Kit;

public sealed class SelfReturningTests : IDisposable
{
    private const string FLYER = "Test/Flyer";

    private readonly GameWorld world;

    public SelfReturningTests()
    {
        world = new GameWorld(register: r => r.Resources.RegisterTemplate(FLYER, static () =>
        {
            var obj = new SceneObject("Flyer");
            obj.AddComponent<DirZMove>();
            return obj;
        }));
        world.Frames(3);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Position and component are in place before the object joins the scene. There is no hook for
    /// other fields, so tests that must set them before the component wakes build the object by
    /// hand.
    /// </summary>
    private T Place<T>(Vector3 position = default)
        where T : Engine.Scene.Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = position;
        var component = obj.AddComponent<T>();
        world.Runtime.AddToScene(obj);
        return component;
    }

    [Fact]
    public void Mover_NeverInitialised_StaysAndIsNeverReturned()
    {
        var mover = Place<DirZMove>(new Vector3(1f, 2f, 3f));
        world.Host.Run(6);

        Assert.True(mover.SceneObject.IsAlive);
        Assert.Equal(new Vector3(1f, 2f, 3f), mover.Transform.Position);
    }

    /// <summary>
    /// A direction straight up has no horizontal part, so there is nothing to fly along or face;
    /// Init still applies the start position.
    /// </summary>
    [Fact]
    public void Mover_WithAVerticalDirection_StaysWhereItWasPlaced_FacingYawZero()
    {
        var mover = Place<DirZMove>();
        mover.Init(new Vector3(4f, 0f, 0f), new Vector3(0f, 5f, 0f));
        world.Host.Run(1);

        Assert.Equal(new Vector3(4f, 0f, 0f), mover.Transform.Position);
        Assert.True(VectorMath.Angle(Quaternion.Identity, mover.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Mover_FliesItsWayFacingIt_AndIsReturnedAfterAboutHalfItsTime()
    {
        var flyer = ObjectPool.Spawn(FLYER)!;
        var mover = flyer.GetComponent<DirZMove>()!;
        mover.Init(Vector3.Zero, new Vector3(0f, 0f, -1f));
        // The facing is set by Init itself, before any frame runs.
        Assert.True(VectorMath.Angle(Euler.ToRotation(0f, 180f, 0f), mover.Transform.Rotation) < 0.01f);

        world.Host.Run(1);
        Assert.Equal(-30f, mover.Transform.Position.Z, 0);

        // The flyer is still out after 2.3 s in total and back in the pool by 2.7 s.
        world.Host.Run(1.3);
        Assert.True(flyer.ActiveSelf);
        world.Host.Run(0.4);
        Assert.False(flyer.ActiveSelf);

        // Returned idle: spawned again it stays put until launched.
        var again = ObjectPool.Spawn(FLYER)!;
        Assert.Same(flyer, again);
        var at = again.Transform.Position;
        world.Host.Run(0.5);
        Assert.Equal(at, again.Transform.Position);
    }

    /// <summary>
    /// A DeSpawnTime of 0 switches the return off. The direction is scaled to length 1 before its
    /// height is dropped and not scaled again, so (1, 1, 0) moves 0.707 along X a second, about
    /// 7.07 in 10 s.
    /// </summary>
    [Fact]
    public void Mover_WithoutALifetime_FliesOn_AndADiagonalDirectionLosesItsRise()
    {
        var mover = Place<DirZMove>();
        mover.DeSpawnTime = 0f;
        mover.Speed = 1f;
        mover.Init(Vector3.Zero, new Vector3(1f, 1f, 0f));

        world.Host.Run(10);

        Assert.True(mover.SceneObject.IsAlive);
        Assert.Equal(10f * MathF.Sqrt(0.5f), mover.Transform.Position.X, 1);
        Assert.Equal(0f, mover.Transform.Position.Y);
    }

    [Fact]
    public void Mover_WithABody_MovesOnlyInThePhysicsStep()
    {
        var mover = Place<DirZMove>();
        var body = mover.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // The mover drives the body only through this field, which is set before Init launches it.
        mover.Rigidbody = body;
        mover.Speed = 10f;
        mover.Init(Vector3.Zero, Vector3.UnitX);

        // Frames shorter than a step: the body only ever moves by whole steps of 0.02 s.
        for (var i = 0; i < 12; i++)
        {
            world.Frame(0.007f);
            // Speed 10 over a step of 0.02 s gives 0.2, so the quotient counts steps and must be
            // whole. Twelve frames last 0.084 s, about 4 steps or 0.8, and the final range leaves
            // one step of slack either way.
            var steps = body.Position.X / 0.2f;
            Assert.Equal(MathF.Round(steps), steps, 3);
        }

        Assert.InRange(body.Position.X, 0.6f, 1f);
    }

    [Fact]
    public void TimedReturn_OfZero_HappensAtTheNextTimerPass_AndUnscaledTimeRunsWhileTimeStands()
    {
        var now = Place<AutoDestroyByTime>();
        var unscaled = new SceneObject("Unscaled");
        var timed = unscaled.AddComponent<AutoDestroyByTime>();
        timed.AliveTime = 0.5f;
        timed.IsUseScaleTime = false;
        // With scaled time at a standstill, the zero delay must still end, as it needs no time to
        // pass, and the other object can only end by unscaled time.
        world.Runtime.Time.TimeScale = 0f;
        world.Runtime.AddToScene(unscaled);

        world.Frame();
        world.Frame();
        Assert.True(now.SceneObject.IsDestroyed);
        Assert.True(unscaled.IsAlive);

        world.Host.Run(0.55);
        Assert.True(unscaled.IsDestroyed);
    }

    [Fact]
    public void ParticleReturn_WithoutSystems_IsAtOnce_WithABurst_WhenItsParticlesAreGone()
    {
        var empty = Place<AutoDestroyParticleSystem>();
        var burst = new SceneObject("Burst");
        var child = new SceneObject("Sparks");
        child.Transform.SetParent(burst.Transform);
        var system = child.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = 0.2f;
        system.RateOverTime = 0f;
        system.Bursts = [new ParticleBurst(0f, 5)];
        system.StartLifetime = new FloatRange(0.5f);
        // The system does not start by itself, so the particles counted below show that the
        // component on the parent found and played it.
        system.PlayOnEnable = false;
        burst.AddComponent<AutoDestroyParticleSystem>();
        world.Runtime.AddToScene(burst);

        world.Frame();
        world.Frame();
        Assert.True(empty.SceneObject.IsDestroyed);
        Assert.True(burst.IsAlive);
        Assert.True(system.ParticleCount > 0);

        // The five particles are born at time 0 and live 0.5 s, so 0.7 s outlasts them.
        world.Host.Run(0.7);
        Assert.True(burst.IsDestroyed);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, -180f)]
    [InlineData(0f, 3f, 0f, 0f)]
    [InlineData(1f, 7f, 1f, 45f)]
    public void Yaw_OfADirection(float x, float y, float z, float yaw)
    {
        var rotation = RotateKit.GetRotateY(new Vector3(x, y, z));

        Assert.True(VectorMath.Angle(Euler.ToRotation(0f, yaw, 0f), rotation) < 0.01f, $"got {Euler.FromRotation(rotation)}");
    }

    [Fact]
    public void Yaw_BetweenEqualPoints_IsTheIdentity_AndRandomYawsSpreadOverTheCircle()
    {
        Assert.Equal(Quaternion.Identity, RotateKit.GetRotateY(Vector3.One, Vector3.One));

        var quarters = new int[4];
        for (var i = 0; i < 400; i++)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, RotateKit.GetRandomRotateY());
            Assert.Equal(0f, forward.Y, 4);
            // Adding pi moves the angle into 0 to 2 pi. Exactly 2 pi would give index 4, which
            // Math.Min brings back to the last quarter.
            var angle = MathF.Atan2(forward.X, forward.Z) + MathF.PI;
            quarters[Math.Min(3, (int)(angle / (MathF.PI / 2f)))]++;
        }

        Assert.All(quarters, count => Assert.InRange(count, 60, 140));
    }
}
