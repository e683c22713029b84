using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// Runs the kit's demonstration: one press-driven piece listens at a time (chosen on the tab bar),
/// a press that starts on the interface never reaches it, the camera follows the chosen subject,
/// and the coins are returned to the pool and spawned again in turn.
/// </summary>
/// <remarks>Added first to its scene, so its per-frame call runs before the pieces it switches.</remarks>
public sealed class KitDemo : Component
{
    public const float RESPAWN_INTERVAL = 3f;

    public static readonly string[] TabNames = ["Stick", "Drag", "Camera", "Turn"];

    public static readonly string[] Hints =
    [
        "Push the stick: the red runner walks",
        "Drag anywhere: the teal runner follows",
        "Drag anywhere: slide the camera",
        "Drag anywhere: turn the gift box",
    ];

    public static readonly Vector3[] BobberSpots =
    [
        new(-5f, 1f, 0f), new(5f, 1f, 3f), new(-4f, 1f, 7f), new(4.5f, 1f, -2.5f), new(0f, 1f, 12f),
    ];

    public JoyStickMoveUI StickWalker = null!;
    public SceneObject JoyStick = null!;
    public JoyStickMove DragWalker = null!;
    public CameraSlide Slide = null!;
    public CameraFollow Follow = null!;
    public GoSlideRotate Turn = null!;
    public FormationSpawn Crowd = null!;
    public Image[] TabFaces = [];
    public Text Hint = null!;

    private readonly List<SceneObject> bobbers = [];
    private int tab;
    private bool isPressOnUI;
    private int nextSpot;
    private TimerAction? respawnTimer;

    public int Tab => tab;

    /// <summary>Makes tab <paramref name="_tab"/>'s piece the one that listens.</summary>
    public void Select(int _tab)
    {
        tab = _tab;
        Apply();
    }

    protected override void Start()
    {
        Follow.Init(FollowPoint);
        Crowd.Spawn();
        for (var i = 0; i < 3; i++)
        {
            SpawnBobber();
        }

        respawnTimer = Client.Ins?.TimeModule.AddUpdateTimer(RESPAWN_INTERVAL, RespawnOldest);
        Apply();
    }

    protected override void Update()
    {
        if (Input.PointerPressed && Input.PointerPosition.UI_IsPointerOverElement())
        {
            isPressOnUI = true;
            Apply();
        }
        else if (isPressOnUI && !Input.PointerHeld)
        {
            isPressOnUI = false;
            Apply();
        }
    }

    protected override void OnDestroy()
    {
        if (respawnTimer is not null)
        {
            Client.Ins?.TimeModule.RemoveUpdateTimer(respawnTimer.ID);
        }
    }

    private Vector3 FollowPoint() => tab switch
    {
        1 => DragWalker.Transform.Position,
        3 => Turn.Transform.Position,
        _ => StickWalker.Transform.Position,
    };

    private void Apply()
    {
        // The joystick is interface: its presses are its own, so only the raw-pointer pieces wait for a free press.
        var isFree = !isPressOnUI;
        StickWalker.Enabled = tab == 0;
        JoyStick.SetActive(tab == 0);
        DragWalker.Enabled = tab == 1 && isFree;
        Slide.Enabled = tab == 2 && isFree;
        Follow.Enabled = tab != 2;
        Turn.Enabled = tab == 3 && isFree;
        for (var i = 0; i < TabFaces.Length; i++)
        {
            TabFaces[i].Color = i == tab ? UIBuild.Green : UIBuild.Blue;
        }

        Hint.Value = Hints[tab];
    }

    private void SpawnBobber()
    {
        var spot = BobberSpots[nextSpot];
        nextSpot = (nextSpot + 1) % BobberSpots.Length;
        if (ObjectPool.Spawn(KitTemplates.BOBBER_PATH, spot) is { } bobber)
        {
            bobbers.Add(bobber);
        }
    }

    private void RespawnOldest()
    {
        if (bobbers.Count == 0)
        {
            return;
        }

        ObjectPool.DeSpawn(bobbers[0]);
        bobbers.RemoveAt(0);
        SpawnBobber();
    }
}
