using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Particles;
using Engine.Scene;

/// <summary>The particle effects; the one-shot ones return themselves to the pool once their particles are gone.</summary>
public static class EffectTemplates
{
    private static readonly Rgba foam = Rgba.White;
    private static readonly Rgba water = Rgba.FromHex("#27B5E8");
    private static readonly ColorGradient fadeOut = ColorGradient.Between(Rgba.White, Rgba.White.WithAlpha(0f));

    // Cones throw along local +z: turned so, an emitter throws upward.
    private static readonly Quaternion upward = Euler.ToRotation(-90f, 0f, 0f);

    /// <summary>Crumbs in the food's colours, thrown up and out.</summary>
    public static SceneObject BuildEat()
    {
        var root = new SceneObject("Eat2");
        var crumbs = Burst(root, "Crumbs", ParticleShape.Cone, 18, 0.2f, new(0.35f, 0.6f), new(2.5f, 4.5f), new(0.1f, 0.2f), new(Rgba.FromHex("#E08A3C"), Rgba.FromHex("#F8B4D9")), 1.2f);
        crumbs.ConeAngle = 55f;
        crumbs.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        Burst(root, "Sparkle", ParticleShape.Sphere, 8, 0.3f, new(0.25f, 0.4f), new(1f, 2f), new(0.12f, 0.18f), new(Rgba.FromHex("#FFF6E0"), Rgba.FromHex("#6DBE45"))).ColorOverLifetime = fadeOut;
        return OneShot(root);
    }

    /// <summary>A last sad splash where the character gives up.</summary>
    public static SceneObject BuildFailWater()
    {
        var root = new SceneObject("FailWater");
        var drops = Burst(root, "Drops", ParticleShape.Cone, 30, 0.3f, new(0.6f, 1f), new(3f, 5.5f), new(0.12f, 0.24f), new(foam, water), 1f);
        drops.ConeAngle = 35f;
        drops.Transform.LocalRotation = upward;
        var ring = Burst(root, "Ring", ParticleShape.Circle, 24, 0.2f, new(0.5f, 0.8f), new(1.5f, 2.5f), new(0.2f, 0.3f), new(foam));
        ring.ColorOverLifetime = fadeOut;
        ring.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        return OneShot(root);
    }

    /// <summary>The wake that travels with the swimming character; it runs until the character returns it.</summary>
    public static SceneObject BuildSwimWater()
    {
        var root = new SceneObject("SwimWater");
        var wake = Stream(root, "Wake", ParticleShape.Circle, 40f, 0.35f, new(0.5f, 0.9f), new(0.4f, 1f), new(0.15f, 0.3f), new(foam, foam.WithAlpha(0.8f)));
        wake.ColorOverLifetime = fadeOut;
        // One unit below the anchor the character gives it: on the water.
        wake.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var spray = Stream(root, "Spray", ParticleShape.Cone, 14f, 0.3f, new(0.3f, 0.5f), new(1.5f, 2.5f), new(0.08f, 0.15f), new(foam, water), 1f);
        spray.ConeAngle = 30f;
        spray.Transform.SetLocalPose(new Vector3(0f, -0.9f, 0f), upward, Vector3.One);
        return root;
    }

    /// <summary>The splash of the dive, where the body meets the water.</summary>
    public static SceneObject BuildBodyWater() => Splash("BodyWater", 1f);

    /// <summary>A hand dipping in ahead of the swimming body.</summary>
    public static SceneObject BuildHandWater()
    {
        var root = new SceneObject("HandWater");
        var drops = Burst(root, "Drops", ParticleShape.Cone, 8, 0.1f, new(0.3f, 0.5f), new(1.5f, 2.5f), new(0.08f, 0.14f), new(foam, water), 1f);
        drops.ConeAngle = 30f;
        drops.Transform.LocalRotation = upward;
        return OneShot(root);
    }

    /// <summary>The finish's splash, bigger for a heavier character (<paramref name="_n"/> 1, 2 or 3).</summary>
    public static SceneObject BuildFinishSplash(int _n) => Splash("BodyWater" + _n, 1f + (0.6f * _n));

    /// <summary>Gold sparks where a swimmer scores.</summary>
    public static SceneObject BuildScore()
    {
        var root = new SceneObject("EndPeopleScore");
        var sparks = Burst(root, "Sparks", ParticleShape.Cone, 24, 0.3f, new(0.5f, 0.9f), new(2f, 4f), new(0.12f, 0.22f), new(Rgba.FromHex("#FFD400"), Rgba.FromHex("#FFF6E0")), 0.4f);
        sparks.ConeAngle = 50f;
        sparks.ColorOverLifetime = fadeOut;
        return OneShot(root);
    }

    /// <summary>A column of spray and a ring of foam, both scaled by <paramref name="_size"/>.</summary>
    private static SceneObject Splash(string _name, float _size)
    {
        var root = new SceneObject(_name);
        var reach = MathF.Sqrt(_size);
        var spray = Burst(root, "Spray", ParticleShape.Cone, (int)(28 * _size), 0.35f * _size, new(0.6f, 1.1f), new(3f * reach, 6f * reach), new(0.15f, 0.3f), new(foam, water), 1f);
        spray.ConeAngle = 28f;
        spray.Transform.LocalRotation = upward;
        Burst(root, "Ring", ParticleShape.Circle, (int)(24 * _size), 0.3f * _size, new(0.6f, 1f), new(1.5f * _size, 2.5f * _size), new(0.25f, 0.4f), new(foam)).ColorOverLifetime = fadeOut;
        return OneShot(root);
    }

    private static SceneObject OneShot(SceneObject _root)
    {
        _root.AddComponent<AutoDestroyParticleSystem>();
        return _root;
    }

    /// <summary>An emitter that throws <paramref name="_count"/> particles at once and stops.</summary>
    private static ParticleSystem Burst(SceneObject _root, string _name, ParticleShape _shape, int _count, float _radius, FloatRange _life, FloatRange _speed, FloatRange _size, ColorRange _color, float _gravity = 0f)
    {
        var system = Emitter(_root, _name, _shape, _radius, _life, _speed, _size, _color, _gravity);
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Bursts = [new ParticleBurst(0f, _count)];
        return system;
    }

    /// <summary>An emitter that keeps throwing <paramref name="_rate"/> particles a second into the world.</summary>
    private static ParticleSystem Stream(SceneObject _root, string _name, ParticleShape _shape, float _rate, float _radius, FloatRange _life, FloatRange _speed, FloatRange _size, ColorRange _color, float _gravity = 0f)
    {
        var system = Emitter(_root, _name, _shape, _radius, _life, _speed, _size, _color, _gravity);
        system.Looping = true;
        system.RateOverTime = _rate;
        system.SimulationSpace = ParticleSimulationSpace.World;
        return system;
    }

    private static ParticleSystem Emitter(SceneObject _root, string _name, ParticleShape _shape, float _radius, FloatRange _life, FloatRange _speed, FloatRange _size, ColorRange _color, float _gravity)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_root.Transform, keepWorldPose: false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Shape = _shape;
        system.Duration = 1f;
        system.Radius = _radius;
        system.StartLifetime = _life;
        system.StartSpeed = _speed;
        system.StartSize = _size;
        system.StartColor = _color;
        system.GravityModifier = _gravity;
        return system;
    }
}
