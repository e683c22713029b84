using System.Numerics;
using ClientZell;
using Engine;
using Engine.Maths;
using Engine.Scene;

namespace Game.Tests.Kit;

/// <summary>A bare scene with the client (no level) on the fixed-clock host, for the kit's components.</summary>
internal sealed class KitWorld : IDisposable
{
    public const string SCENE = "KitBare";

    public KitWorld(Action<Runtime>? register = null)
    {
        World = new GameWorld(startScene: SCENE, register: r =>
        {
            r.RegisterScene(SCENE, static s =>
            {
                var client = new SceneObject("Client");
                client.AddComponent<ClientSetting>().IsGameInit = false;
                client.AddComponent<Client>();
                s.Runtime.AddToScene(client, s);
            });
            register?.Invoke(r);
        });
        World.AllowLongFrames();
        World.Frame();
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    /// <summary>A live object at <paramref name="position"/> with a <typeparamref name="T"/> set up by <paramref name="setup"/> before it wakes.</summary>
    public T Add<T>(Vector3 position = default, Action<T>? setup = null, string name = "Subject")
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var component = obj.AddComponent<T>();
        setup?.Invoke(component);
        Runtime.AddToScene(obj);
        return component;
    }

    public void Frame(float seconds = 1f / 60f) => World.Frame(seconds);

    public void Run(float seconds, float frame = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / frame);
        World.Frames(frames, frame);
    }

    /// <summary>Puts the pointer down at <paramref name="at"/> for the next frame.</summary>
    public void Press(Vector2 at) => World.Input.Press(Runtime.Time.UnscaledTime + 1e-4, at);

    public void MoveTo(Vector2 at) => World.Input.MoveTo(Runtime.Time.UnscaledTime + 1e-4, at);

    public void Release() => World.Input.ReleaseAt(Runtime.Time.UnscaledTime + 1e-4);

    public IEnumerable<string> Warnings => World.Log.Messages(Engine.Logging.LogLevel.Warning);

    public static float Yaw(Quaternion q) => Euler.FromRotation(q).Y;

    /// <summary>The angle between <paramref name="q"/> and the yaw <paramref name="degrees"/>.</summary>
    public static float OffYaw(Quaternion q, float degrees) => VectorMath.Angle(q, Euler.ToRotation(0f, degrees, 0f));

    public void Dispose() => World.Dispose();
}
