using System.Globalization;
using System.Numerics;
using ClientZell;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// The level's own heads-up: a pulsing "Tap to start" hint with a hand while the level waits, and
/// a thin bar at the top that fills as the character nears the finish while it runs, and under it
/// the level's number when it is an endless one.
/// </summary>
public sealed class UILevelHud : Component
{
    public const float PULSE_SECONDS = 0.9f;

#pragma warning disable IDE1006 // References keep the prefixes of engine objects.
    public SceneObject goHint = null!;

    public Transform trsHand = null!;

    public SceneObject goProgress = null!;

    public RectTransform rectFill = null!;

    public Text txtLevel = null!;
#pragma warning restore IDE1006

    private float fullWidth;
    private float pulse;
    private float startZ;
    private float shownProgress = -1f;
    private LevelManager? level;
    private Transform? finish;

    /// <summary>How far the character has come from the start line to the finish, 0..1.</summary>
    public float Progress { get; private set; }

    protected override void Awake() => fullWidth = rectFill.SizeDelta.X;

    // After the level's own per-frame check, so the touch that starts the run hides the hint in the same frame.
    protected override void LateUpdate()
    {
        var module = Client.Ins?.LevelModule;
        var waiting = module is { IsGameWait: true };
        var running = module is { IsGameIn: true };
        SetActive(goHint, waiting);
        SetActive(goProgress, running);
        if (waiting)
        {
            // Unscaled, so the hint pulses the same in any time scale.
            pulse = (pulse + (Time.UnscaledDeltaTime / PULSE_SECONDS)) % 1f;
            trsHand.LocalScale = new Vector3(1f + (0.12f * MathF.Sin(pulse * MathF.Tau)));
        }

        if (module?.LevelManager is not { Player: { } player } manager)
        {
            return;
        }

        if (manager != level)
        {
            level = manager;
            finish = manager.GetComponentInChildren<EndPoint>()?.Transform;
            startZ = player.Transform.Position.Z;
            var endless = manager.GetComponent<EndlessLevel>();
            SetActive(txtLevel.SceneObject, endless is not null);
            if (endless is not null)
            {
                txtLevel.Value = "Level " + endless.Number.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (running && finish is not null)
        {
            Progress = Math.Clamp((player.Transform.Position.Z - startZ) / MathF.Max(0.01f, finish.Position.Z - startZ), 0f, 1f);
            if (MathF.Abs(Progress - shownProgress) > 0.001f)
            {
                shownProgress = Progress;
                rectFill.SizeDelta = rectFill.SizeDelta with { X = fullWidth * Progress };
            }
        }
    }

    private static void SetActive(SceneObject _obj, bool _active)
    {
        if (_obj.ActiveSelf != _active)
        {
            _obj.SetActive(_active);
        }
    }
}
