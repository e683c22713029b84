using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>A test runtime with the level's layers and helpers that build physics objects.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const int GROUND = 8;
    public const int FAT_WATER_GROUND = 9;
    public const int FAT_WATER_TRIGGER = 10;
    public const int PLAYER = 11;
    public const int SWIM_PEOPLE = 12;

    public PhysicsScene()
    {
        var layers = Runtime.Layers;
        layers.Register(GROUND, "Ground");
        layers.Register(FAT_WATER_GROUND, "FatWaterGround");
        layers.Register(FAT_WATER_TRIGGER, "FatWaterTrigger");
        layers.Register(PLAYER, "Player");
        layers.Register(SWIM_PEOPLE, "SwimPeople");
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    public IEnumerable<string> Errors => World.Errors;

    public static float Step => 0.02f;

    /// <summary>A box collider on a new object; static unless a body is added to it or above it.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.DEFAULT, bool trigger = false, Transform? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A unit box body, its pivot at its bottom face (the collider's centre half a unit up), on the layer "Player".</summary>
    public RigidBody Runner(Vector3 pivot, string name = "Runner")
    {
        var obj = Runtime.CreateObject(name);
        obj.Layer = PLAYER;
        obj.Transform.Position = pivot;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.5f, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        return body;
    }

    public static T Add<T>(Component on)
        where T : Component, new() => on.SceneObject.AddComponent<T>();

    public void Run(double seconds) => World.Host.Run(seconds);

    public void Frames(int count) => World.Host.Step(count);

    public void Dispose() => World.Runtime.Shutdown();
}
