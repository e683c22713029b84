using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// A gain or loss tip: starts beside the weight read-out, rises by <see cref="MoveDis"/> and fades
/// over <see cref="LIFE_SECONDS"/>; an <see cref="AutoDestroyByTime"/> on its template returns it.
/// </summary>
public sealed class UIFatTip : Component
{
    public const float LIFE_SECONDS = 1f;

    // The pure green and red that the fat hands over read poorly on sky and water; these are the game's own.
    private static readonly Rgba gainColor = Rgba.FromHex("#2ECC71");
    private static readonly Rgba lossColor = Rgba.FromHex("#FF3B30");
    private static readonly Vector3 besideHead = new(150f, 40f, 0f);

    public Vector3 MoveDis = new(0f, 350f, 0f);

#pragma warning disable IDE1006 // The text element keeps its established name.
    public Text txtFat = null!;
#pragma warning restore IDE1006

    private Vector3 start;
    private Rgba color;
    private Rgba outline;
    private float age;

    /// <summary>The colour the tip was handed.</summary>
    public Rgba GivenColor { get; private set; }

    protected override void Awake() => outline = txtFat.EffectColor;

    public void Init(Rgba _color, string _tip)
    {
        GivenColor = _color;
        color = DrawnColor(_color);
        txtFat.Value = _tip;
        txtFat.Color = color;
        var head = Client.Ins?.LevelModule?.LevelManager?.Player?.PlayerFat.UIFatTipHead;
        // From the read-out's point above the head: the read-out itself may not stand there yet.
        start = new Vector3(head is not null ? head.ComputeLocalPos() : Vector2.Zero, 0f) + besideHead;
        Transform.LocalPosition = start;
        age = 0f;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        var t = Math.Clamp(age / LIFE_SECONDS, 0f, 1f);
        // Quick at first, settling as it fades.
        var rise = 1f - ((1f - t) * (1f - t));
        Transform.LocalPosition = start + (MoveDis * rise);
        txtFat.Color = color.WithAlpha(color.A * (1f - t));
        txtFat.EffectColor = outline.WithAlpha(outline.A * (1f - t));
    }

    private static Rgba DrawnColor(Rgba _color) => _color switch
    {
        { R: 0f, G: 1f, B: 0f } => gainColor.WithAlpha(_color.A),
        { R: 1f, G: 0f, B: 0f } => lossColor.WithAlpha(_color.A),
        _ => _color,
    };
}
