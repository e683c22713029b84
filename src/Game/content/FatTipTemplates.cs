using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

/// <summary>The weight read-out above the head and the gain and loss tips.</summary>
public static class FatTipTemplates
{
    public const float READ_OUT_SIZE = 64f;
    public const float TIP_SIZE = 56f;

    private static readonly Rgba outline = new(0.12f, 0.12f, 0.16f, 0.85f);

    public static SceneObject BuildHead()
    {
        var root = new SceneObject("UIFatTipHead");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(420f, 110f);
        var head = root.AddComponent<UIFatTipHead>();
        head.txtFat = Outlined(UIBuild.Label(root.Transform, "Text", "100 lbs", READ_OUT_SIZE, Rgba.White));
        // The anchor already stands above the head, so the read-out sits on it at any window size.
        head.Offset = Vector3.Zero;
        return root;
    }

    public static SceneObject BuildTip()
    {
        var root = new SceneObject("UIFatTip");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(260f, 90f);
        var tip = root.AddComponent<UIFatTip>();
        tip.txtFat = Outlined(UIBuild.Label(root.Transform, "Text", "", TIP_SIZE, Rgba.White));
        tip.MoveDis = new Vector3(0f, 200f, 0f);
        root.AddComponent<AutoDestroyByTime>().AliveTime = UIFatTip.LIFE_SECONDS;
        return root;
    }

    private static Text Outlined(Text _text)
    {
        _text.Wrap = false;
        _text.Effect = TextEffect.Outline;
        _text.EffectColor = outline;
        _text.EffectDistance = new Vector2(4f, 4f);
        return _text;
    }
}
