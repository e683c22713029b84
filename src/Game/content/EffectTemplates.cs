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

    /// <summary>A bright pop where the food was: a flash of sparkles and crumbs in the food's colours, thrown up and out.</summary>
    public static SceneObject BuildEat()
    {
        var root = new SceneObject("Eat2");
        var crumbs = Burst(root, "Crumbs", ParticleShape.Cone, _count: 26, _radius: 0.2f, _life: new(0.35f, 0.65f), _speed: new(3f, 5.5f), _size: new(0.12f, 0.24f), _color: new(Rgba.FromHex("#E08A3C"), Rgba.FromHex("#F8B4D9")), _gravity: 1.2f);
        crumbs.ConeAngle = 60f;
        crumbs.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        var sparkle = Burst(root, "Sparkle", ParticleShape.Sphere, _count: 16, _radius: 0.35f, _life: new(0.3f, 0.5f), _speed: new(1.5f, 3f), _size: new(0.16f, 0.28f), _color: new(Rgba.FromHex("#FFF6A0"), Rgba.FromHex("#FFFFFF")));
        sparkle.ColorOverLifetime = fadeOut;
        // A few big puffs at once, gone in a blink: the flash that says "eaten".
        var flash = Burst(root, "Flash", ParticleShape.Sphere, _count: 5, _radius: 0.1f, _life: new(0.12f, 0.2f), _speed: new(0.2f, 0.6f), _size: new(0.45f, 0.7f), _color: new(Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#FFE66D")));
        flash.ColorOverLifetime = fadeOut;
        flash.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.4f);
        return OneShot(root);
    }

    /// <summary>A last sad splash where the character gives up.</summary>
    public static SceneObject BuildFailWater()
    {
        var root = new SceneObject("FailWater");
        var drops = Burst(root, "Drops", ParticleShape.Cone, _count: 30, _radius: 0.3f, _life: new(0.6f, 1f), _speed: new(3f, 5.5f), _size: new(0.12f, 0.24f), _color: new(foam, water), _gravity: 1f);
        drops.ConeAngle = 35f;
        drops.Transform.LocalRotation = upward;
        var ring = Burst(root, "Ring", ParticleShape.Circle, _count: 24, _radius: 0.2f, _life: new(0.5f, 0.8f), _speed: new(1.5f, 2.5f), _size: new(0.2f, 0.3f), _color: new(foam));
        ring.ColorOverLifetime = fadeOut;
        ring.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        return OneShot(root);
    }

    /// <summary>The wake that travels with the swimming character; it runs until the character returns it.</summary>
    public static SceneObject BuildSwimWater()
    {
        var root = new SceneObject("SwimWater");
        var wake = Stream(root, "Wake", ParticleShape.Circle, _rate: 40f, _radius: 0.35f, _life: new(0.5f, 0.9f), _speed: new(0.4f, 1f), _size: new(0.15f, 0.3f), _color: new(foam, foam.WithAlpha(0.8f)));
        wake.ColorOverLifetime = fadeOut;
        // One unit below the anchor the character gives it: on the water.
        wake.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var spray = Stream(root, "Spray", ParticleShape.Cone, _rate: 14f, _radius: 0.3f, _life: new(0.3f, 0.5f), _speed: new(1.5f, 2.5f), _size: new(0.08f, 0.15f), _color: new(foam, water), _gravity: 1f);
        spray.ConeAngle = 30f;
        spray.Transform.SetLocalPose(new Vector3(0f, -0.9f, 0f), upward, Vector3.One);
        return root;
    }

    /// <summary>The splash of the dive, where the body meets the water; big enough to read from the swim view, and scaled by the weight where it is spawned.</summary>
    public static SceneObject BuildBodyWater() => Splash("BodyWater", 1.6f);

    /// <summary>A hand dipping in ahead of the swimming body.</summary>
    public static SceneObject BuildHandWater()
    {
        var root = new SceneObject("HandWater");
        var drops = Burst(root, "Drops", ParticleShape.Cone, _count: 8, _radius: 0.1f, _life: new(0.3f, 0.5f), _speed: new(1.5f, 2.5f), _size: new(0.08f, 0.14f), _color: new(foam, water), _gravity: 1f);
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
        var sparks = Burst(root, "Sparks", ParticleShape.Cone, _count: 24, _radius: 0.3f, _life: new(0.5f, 0.9f), _speed: new(2f, 4f), _size: new(0.12f, 0.22f), _color: new(Rgba.FromHex("#FFD400"), Rgba.FromHex("#FFF6E0")), _gravity: 0.4f);
        sparks.ConeAngle = 50f;
        sparks.ColorOverLifetime = fadeOut;
        return OneShot(root);
    }

    /// <summary>A column of spray and a ring of foam, both scaled by <paramref name="_scale"/>.</summary>
    private static SceneObject Splash(string _name, float _scale)
    {
        var root = new SceneObject(_name);
        var reach = MathF.Sqrt(_scale);
        var spray = Burst(root, "Spray", ParticleShape.Cone, _count: (int)(28 * _scale), _radius: 0.35f * _scale, _life: new(0.6f, 1.1f), _speed: new(3f * reach, 6f * reach), _size: new(0.15f, 0.3f), _color: new(foam, water), _gravity: 1f);
        spray.ConeAngle = 28f;
        spray.Transform.LocalRotation = upward;
        Burst(root, "Ring", ParticleShape.Circle, _count: (int)(24 * _scale), _radius: 0.3f * _scale, _life: new(0.6f, 1f), _speed: new(1.5f * _scale, 2.5f * _scale), _size: new(0.25f, 0.4f), _color: new(foam)).ColorOverLifetime = fadeOut;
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
