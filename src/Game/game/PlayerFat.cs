/*
 * Keeps one running amount, FatPercent, and derives the character's weight, drawn size and defeat
 * from it. Food entering the trigger raises it and lasting contact with the water floor lowers it;
 * both paths then call ComputeFatWeight and SetFatScale, because nothing else refreshes the
 * derived values. Awake must run first, since it finds the Player that the model is reached
 * through, and Start then shows the first weight.
 */
using System.Globalization;
using System.Numerics;
using ClientZell;
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

/// <summary>
/// The character's fat: food adds to it, every physics step on the water floor drains it, and it
/// decides the weight, the model's size and fatness, and the loss of the level when it runs out.
/// </summary>
public sealed class PlayerFat : PlayerBase, ITriggerEnterHandler, ICollisionLastsHandler
{
    public const float FAT_WEIGHT_FACTOR = 100f;
    public const float FAT_WEIGHT_MIN = 100f;
    public const float FAT_PERCENT_SCALE_FACTOR = 0.15f;

    public const string UI_FAT_TIP_HEAD_PATH = "UIPrefabs/UIFatTipHead";
    public const string UI_FAT_TIP_PATH = "UIPrefabs/UIFatTip";
    public const string EAT_EFFECT_PATH = "Effects/Eat2";
    public const string FAIL_EFFECT_PATH = "Effects/FailWater";

    private static readonly Rgba gainColor = new(0f, 1f, 0f, 1f);
    private static readonly Rgba lossColor = new(1f, 0f, 0f, 1f);

    private Vector3 minScale = new(0.85f, 0.85f, 0.85f);
    private Vector3 maxScale = new(1f, 1f, 1f);

    public FatnessControl FatControl = null!;

    public float MinusFatInWaterPerSecond = 0.2f;

    /// <summary>
    /// A share where 1 is full fatness, but not clamped: food can take it above 1, and the last
    /// drain can leave it slightly below 0.
    /// </summary>
    public float FatPercent { get; private set; }

    public float Weight { get; private set; }

    [NonSerialized]
    public UIFatTipHead? UIFatTipHead;

    public int MinusFatPerTip = 5;

    /// <summary>
    /// Loss not yet shown in a tip, in hundredths of FatPercent, the same unit as MinusFatPerTip.
    /// </summary>
    private float uiTipFatValueTemp;
    private int waterFloorLayer;
    // The loss tip's text changes only with MinusFatPerTip, so draining makes no new string per tip.
    private string lossTip = "";
    /// <summary>
    /// Starts at a value no sensible setting has, so the first LossTip call builds the text.
    /// </summary>
    private int lossTipFor = int.MinValue;
    // Likewise each food size's gain text is made once.
    private readonly Dictionary<int, string> gainTips = [];

    private Transform Model => Player!.PlayerAni.Animator.Transform;

    protected override void Awake()
    {
        // Has to come first: Model goes through Player, which the base call sets.
        base.Awake();
        waterFloorLayer = Runtime.Layers.NameToLayer("FatWaterGround");
        Model.LocalScale = minScale;
    }

    protected override void Start()
    {
        var hud = UIManager.Ins?.canvasHud;
        UIFatTipHead = hud is null ? null : ObjectPool.Spawn(UI_FAT_TIP_HEAD_PATH, hud.Transform)?.GetComponent<UIFatTipHead>();
        // Runs after the head tip is spawned, so that the tip receives the starting weight.
        ComputeFatWeight();
    }

    public void OnTriggerEnter(Collider _other)
    {
        var food = _other.SceneObject.GetComponent<FatFood>();
        if (food is null || !food.IsActiveAndEnabled)
        {
            return;
        }

        // Out of the world at once: every other collider of the character that overlaps it in this
        // step would otherwise eat it again before the end of the frame.
        var foodObject = food.SceneObject;
        // Read before the food goes back to the pool, because the eating effect is spawned at this
        // spot afterwards.
        var foodPosition = foodObject.Transform.Position;
        foodObject.SetActive(false);

        FatPercent += food.FatPercent;
        // Updates Weight before the sound below is chosen from it.
        ComputeFatWeight();
        SetFatScale();
        ShowTip(gainColor, GainTip((int)MathF.Floor(food.FatPercent * 100f)));
        ObjectPool.Spawn(EAT_EFFECT_PATH, foodPosition, new Vector3(-90f, 0f, 0f));
        Player!.Squash.Play();
        GameSounds.Play(GameSounds.EatPath(Weight));
        ObjectPool.DeSpawn(foodObject);
    }

    public void OnCollisionLasts(Collision _collision)
    {
        if (_collision.SceneObject.Layer != waterFloorLayer)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        uiTipFatValueTemp += MinusFatInWaterPerSecond * dt * 100f;
        if (uiTipFatValueTemp > MinusFatPerTip)
        {
            // Subtracts instead of resetting, so the remainder counts toward the next tip. At the
            // defaults 20 points drain per second, which gives a tip about every quarter second.
            uiTipFatValueTemp -= MinusFatPerTip;
            ShowTip(lossColor, LossTip());
        }

        FatPercent -= MinusFatInWaterPerSecond * dt;
        ComputeFatWeight();
        SetFatScale();
        var level = Client.Ins?.LevelModule;
        // Draining goes on outside a running game, but the loss is declared only while the level
        // reports one.
        if (FatPercent <= 0f && level is { IsGameIn: true })
        {
            level.GameEnd(GameState.Fail);
            ObjectPool.Spawn(FAIL_EFFECT_PATH, Player!.Transform.Position + new Vector3(0f, 1f, -0.3f));
            Player.PlayerAni.SetFail();
            FailPanel.Show([]);
        }
    }

    private void ComputeFatWeight()
    {
        // Linear in FatPercent: 0 gives 100, 0.5 gives 150 and 1.5 gives 250.
        Weight = (FatPercent * FAT_WEIGHT_FACTOR) + FAT_WEIGHT_MIN;
        UIFatTipHead?.SetExpectFatValue(Weight);
    }

    private void SetFatScale()
    {
        // Only the animation value, the base scale and the fatness use the clamped share; at 0.5
        // the scale is 0.925 and the fatness 180.
        var c = Math.Clamp(FatPercent, 0f, 1f);
        Player!.PlayerAni.SetFatValue(c);
        var model = Model;
        model.LocalScale = minScale + ((maxScale - minScale) * c);
        FatControl.Fatness = (int)MathF.Floor(c * 360f);
        if (FatPercent > 1f)
        {
            // Past full fatness the model keeps growing, slower in height: at 1.5 the extra is
            // 0.075, giving 1.075 across and 1.06 up.
            model.LocalScale = maxScale + (new Vector3(1f, 0.8f, 1f) * ((FatPercent - 1f) * FAT_PERCENT_SCALE_FACTOR));
        }
    }

    private void ShowTip(Rgba _color, string _tip)
    {
        var hud = UIManager.Ins?.canvasHud;
        if (hud is not null)
        {
            ObjectPool.Spawn(UI_FAT_TIP_PATH, hud.Transform)?.GetComponent<UIFatTip>()?.Init(_color, _tip);
        }
    }

    private string GainTip(int _gain)
    {
        if (!gainTips.TryGetValue(_gain, out var tip))
        {
            tip = "+ " + _gain.ToString(CultureInfo.InvariantCulture);
            gainTips[_gain] = tip;
        }

        return tip;
    }

    private string LossTip()
    {
        if (lossTipFor != MinusFatPerTip)
        {
            lossTipFor = MinusFatPerTip;
            lossTip = "- " + MinusFatPerTip.ToString(CultureInfo.InvariantCulture);
        }

        return lossTip;
    }
}
