using System.Numerics;
using ClientZell;
using Engine.Physics;
using Engine.Preferences;
using Engine.Scene;

namespace Game.Tests.Gameplay;

/// <summary>The game with "Level1" built from a course of the test's own, run until the level waits for the first touch.</summary>
internal sealed class LevelWorld : IDisposable
{
    public LevelWorld(CourseLayout? course = null, Action<SceneObject>? addToLevel = null, IPreferenceStore? preferences = null)
    {
        World = new GameWorld(preferences, register: r =>
        {
            if (course is not null || addToLevel is not null)
            {
                r.Resources.RegisterTemplate(LevelModule.LEVEL_TEMPLATE_PATH, () =>
                {
                    var root = CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, course ?? Courses.Level1());
                    addToLevel?.Invoke(root);
                    return root;
                });
            }
        });
        for (var i = 0; i < 10 && Level.LevelManager is null; i++)
        {
            World.Frame();
        }

        // Let the character settle on the ground and its first frame run.
        World.Frames(10);
    }

    public GameWorld World { get; }

    public static LevelModule Level => Client.Ins!.LevelModule;

    public Player Player => Level.LevelManager!.Player!;

    public Vector3 Position => Player.Transform.Position;

    public Transform Model => Player.PlayerAni.Animator.Transform;

    /// <summary>A wide flat course with no wall within reach of the character's probes.</summary>
    public static CourseLayout OpenFlat(float length = 80f) => new()
    {
        Width = 16f,
        Segments = [new TrackSegment(length)],
        Water = new WaterLayout { Length = 20f, Depth = 0.7f },
    };

    /// <summary>A course that runs straight into a long stretch of water.</summary>
    public static CourseLayout IntoWater(float track = 4f, float water = 60f) => new()
    {
        Width = 16f,
        Segments = [new TrackSegment(track)],
        Water = new WaterLayout { Length = water, Depth = 0.7f },
    };

    /// <summary>Taps where no panel is, starting the run.</summary>
    public void Start(Vector2? at = null)
    {
        World.Input.Tap(World.Runtime.Time.UnscaledTime + 0.001, at ?? new Vector2(270f, 300f));
        World.Frame();
    }

    public void Seconds(double seconds) => World.Host.Run(seconds);

    /// <summary>Presses where no panel is for a frame, then moves <paramref name="travel"/> pixels sideways at once.</summary>
    public void Drag(float travel)
    {
        var finger = new Vector2(270f, 300f);
        World.Input.Press(World.Runtime.Time.UnscaledTime + 0.001, finger);
        World.Frame();
        World.Input.MoveTo(World.Runtime.Time.UnscaledTime + 0.001, finger + new Vector2(travel, 0f));
    }

    /// <summary>Adds a solid box on "Ground" to the level: a wall or a block.</summary>
    public static Action<SceneObject> WithBlock(Vector3 center, Vector3 size, int layer = GameLayers.GROUND) => root =>
    {
        var block = new SceneObject("Block") { Layer = layer };
        block.Transform.SetParent(root.Transform, keepWorldPose: false);
        block.Transform.SetLocalPose(center, Quaternion.Identity, size);
        block.AddComponent<BoxCollider>();
    };

    public void Dispose() => World.Dispose();
}
