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

    /// <summary>Crumbs in the food's colours, thrown up and out.</summary>
    public static SceneObject BuildEat()
    {
        var root = new SceneObject("Eat2");
        var crumbs = Emitter(root, "Crumbs", ParticleShape.Cone);
        crumbs.Bursts = [new ParticleBurst(0f, 18)];
        crumbs.ConeAngle = 55f;
        crumbs.Radius = 0.2f;
        crumbs.StartLifetime = new FloatRange(0.35f, 0.6f);
        crumbs.StartSpeed = new FloatRange(2.5f, 4.5f);
        crumbs.StartSize = new FloatRange(0.1f, 0.2f);
        crumbs.StartColor = new ColorRange(Rgba.FromHex("#E08A3C"), Rgba.FromHex("#F8B4D9"));
        crumbs.GravityModifier = 1.2f;
        crumbs.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);

        var sparkle = Emitter(root, "Sparkle", ParticleShape.Sphere);
        sparkle.Bursts = [new ParticleBurst(0f, 8)];
        sparkle.Radius = 0.3f;
        sparkle.StartLifetime = new FloatRange(0.25f, 0.4f);
        sparkle.StartSpeed = new FloatRange(1f, 2f);
        sparkle.StartSize = new FloatRange(0.12f, 0.18f);
        sparkle.StartColor = new ColorRange(Rgba.FromHex("#FFF6E0"), Rgba.FromHex("#6DBE45"));
        sparkle.ColorOverLifetime = ColorGradient.Between(Rgba.White, Rgba.White.WithAlpha(0f));
        root.AddComponent<AutoDestroyParticleSystem>();
        return root;
    }

    /// <summary>A last sad splash where the character gives up.</summary>
    public static SceneObject BuildFailWater()
    {
        var root = new SceneObject("FailWater");
        var drops = Emitter(root, "Drops", ParticleShape.Cone);
        drops.Bursts = [new ParticleBurst(0f, 30)];
        drops.ConeAngle = 35f;
        drops.Radius = 0.3f;
        drops.StartLifetime = new FloatRange(0.6f, 1f);
        drops.StartSpeed = new FloatRange(3f, 5.5f);
        drops.StartSize = new FloatRange(0.12f, 0.24f);
        drops.StartColor = new ColorRange(foam, water);
        drops.GravityModifier = 1f;
        // Cones throw along local +z; the effect stands up.
        drops.Transform.LocalRotation = Euler.ToRotation(-90f, 0f, 0f);

        var ring = Emitter(root, "Ring", ParticleShape.Circle);
        ring.Bursts = [new ParticleBurst(0f, 24)];
        ring.Radius = 0.2f;
        ring.StartLifetime = new FloatRange(0.5f, 0.8f);
        ring.StartSpeed = new FloatRange(1.5f, 2.5f);
        ring.StartSize = new FloatRange(0.2f, 0.3f);
        ring.StartColor = new ColorRange(foam);
        ring.ColorOverLifetime = ColorGradient.Between(foam, foam.WithAlpha(0f));
        ring.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        root.AddComponent<AutoDestroyParticleSystem>();
        return root;
    }

    /// <summary>The wake that travels with the swimming character; it runs until the character returns it.</summary>
    public static SceneObject BuildSwimWater()
    {
        var root = new SceneObject("SwimWater");
        var wake = Emitter(root, "Wake", ParticleShape.Circle);
        wake.Looping = true;
        wake.RateOverTime = 40f;
        wake.Radius = 0.35f;
        wake.StartLifetime = new FloatRange(0.5f, 0.9f);
        wake.StartSpeed = new FloatRange(0.4f, 1f);
        wake.StartSize = new FloatRange(0.15f, 0.3f);
        wake.StartColor = new ColorRange(foam, foam.WithAlpha(0.8f));
        wake.ColorOverLifetime = ColorGradient.Between(foam, foam.WithAlpha(0f));
        wake.SimulationSpace = ParticleSimulationSpace.World;
        // One unit below the anchor the character gives it: on the water.
        wake.Transform.LocalPosition = new Vector3(0f, -1f, 0f);

        var spray = Emitter(root, "Spray", ParticleShape.Cone);
        spray.Looping = true;
        spray.RateOverTime = 14f;
        spray.ConeAngle = 30f;
        spray.Radius = 0.3f;
        spray.StartLifetime = new FloatRange(0.3f, 0.5f);
        spray.StartSpeed = new FloatRange(1.5f, 2.5f);
        spray.StartSize = new FloatRange(0.08f, 0.15f);
        spray.StartColor = new ColorRange(foam, water);
        spray.GravityModifier = 1f;
        spray.SimulationSpace = ParticleSimulationSpace.World;
        spray.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        spray.Transform.LocalRotation = Euler.ToRotation(-90f, 0f, 0f);
        return root;
    }

    /// <summary>The splash of the dive, where the body meets the water.</summary>
    public static SceneObject BuildBodyWater() => Splash("BodyWater", 1f);

    /// <summary>A hand dipping in ahead of the swimming body.</summary>
    public static SceneObject BuildHandWater()
    {
        var root = new SceneObject("HandWater");
        var drops = Emitter(root, "Drops", ParticleShape.Cone);
        drops.Bursts = [new ParticleBurst(0f, 8)];
        drops.ConeAngle = 30f;
        drops.Radius = 0.1f;
        drops.StartLifetime = new FloatRange(0.3f, 0.5f);
        drops.StartSpeed = new FloatRange(1.5f, 2.5f);
        drops.StartSize = new FloatRange(0.08f, 0.14f);
        drops.StartColor = new ColorRange(foam, water);
        drops.GravityModifier = 1f;
        drops.Transform.LocalRotation = Euler.ToRotation(-90f, 0f, 0f);
        root.AddComponent<AutoDestroyParticleSystem>();
        return root;
    }

    /// <summary>The finish's splash, bigger for a heavier character (<paramref name="_n"/> 1, 2 or 3).</summary>
    public static SceneObject BuildFinishSplash(int _n) => Splash("BodyWater" + _n, 1f + (0.6f * _n));

    /// <summary>Gold sparks where a swimmer scores.</summary>
    public static SceneObject BuildScore()
    {
        var root = new SceneObject("EndPeopleScore");
        var sparks = Emitter(root, "Sparks", ParticleShape.Cone);
        sparks.Bursts = [new ParticleBurst(0f, 24)];
        sparks.ConeAngle = 50f;
        sparks.Radius = 0.3f;
        sparks.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(2f, 4f);
        sparks.StartSize = new FloatRange(0.12f, 0.22f);
        sparks.StartColor = new ColorRange(Rgba.FromHex("#FFD400"), Rgba.FromHex("#FFF6E0"));
        sparks.GravityModifier = 0.4f;
        sparks.ColorOverLifetime = ColorGradient.Between(Rgba.White, Rgba.White.WithAlpha(0f));
        root.AddComponent<AutoDestroyParticleSystem>();
        return root;
    }

    /// <summary>A column of spray and a ring of foam, both scaled by <paramref name="_size"/>.</summary>
    private static SceneObject Splash(string _name, float _size)
    {
        var root = new SceneObject(_name);
        var spray = Emitter(root, "Spray", ParticleShape.Cone);
        spray.Bursts = [new ParticleBurst(0f, (int)(28 * _size))];
        spray.ConeAngle = 28f;
        spray.Radius = 0.35f * _size;
        spray.StartLifetime = new FloatRange(0.6f, 1.1f);
        spray.StartSpeed = new FloatRange(3f * MathF.Sqrt(_size), 6f * MathF.Sqrt(_size));
        spray.StartSize = new FloatRange(0.15f, 0.3f);
        spray.StartColor = new ColorRange(foam, water);
        spray.GravityModifier = 1f;
        spray.Transform.LocalRotation = Euler.ToRotation(-90f, 0f, 0f);

        var ring = Emitter(root, "Ring", ParticleShape.Circle);
        ring.Bursts = [new ParticleBurst(0f, (int)(24 * _size))];
        ring.Radius = 0.3f * _size;
        ring.StartLifetime = new FloatRange(0.6f, 1f);
        ring.StartSpeed = new FloatRange(1.5f * _size, 2.5f * _size);
        ring.StartSize = new FloatRange(0.25f, 0.4f);
        ring.StartColor = new ColorRange(foam);
        ring.ColorOverLifetime = ColorGradient.Between(foam, foam.WithAlpha(0f));
        root.AddComponent<AutoDestroyParticleSystem>();
        return root;
    }

    private static ParticleSystem Emitter(SceneObject _root, string _name, ParticleShape _shape)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_root.Transform, keepWorldPose: false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Shape = _shape;
        system.Looping = false;
        system.Duration = 1f;
        system.RateOverTime = 0f;
        return system;
    }
}
