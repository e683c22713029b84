/*
 * Builds the scene that the canvas painter test photographs, all of it in the constructor.
 * Graphics hang below an overlay canvas, and a marker hangs below a second canvas with its own
 * camera. Positions count in canvas units from the parent's centre with y upwards, and the test
 * window shows them at half size. The test's pixel coordinates and colours are worked out from
 * these numbers, so both have to change together.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace Engine.Desktop.Tests.UI;

/// <summary>
/// A victory-card look on a 1080 × 1920 canvas: backdrop, card with its shadow, title, tip, read-out
/// and a pill button; two textured badges (one texture missing) and a marker on a camera canvas.
/// </summary>
internal sealed class DemoCanvas
{
    public static readonly Rgba Green = Rgba.FromHex("#34C759");
    public static readonly Rgba Ink = Rgba.FromHex("#2D3436");

    public DemoCanvas(Runtime runtime)
    {
        var obj = new SceneObject("canvas");
        obj.AddComponent<RectTransform>();
        Canvas = obj.AddComponent<Canvas>();
        runtime.AddToScene(obj);

        // A zero size with anchors at opposite corners stretches the image over the whole canvas,
        // whatever the canvas measures.
        var backdrop = Add<Image>(obj.Transform, "backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.RectTransform.AnchorMin = Vector2.Zero;
        backdrop.RectTransform.AnchorMax = Vector2.One;
        backdrop.Color = new Rgba(0, 0, 0, 0.55f);

        // Added before the card so that the card covers it. Being 12 units lower, it shows as a
        // 6-pixel edge under the card.
        var shadow = Add<Image>(obj.Transform, "shadow", new Vector2(0, 88), new Vector2(880, 900));
        shadow.Color = new Rgba(0, 0, 0, 0.25f);
        shadow.CornerRadius = 48;
        Card = Add<Image>(obj.Transform, "card", new Vector2(0, 100), new Vector2(880, 900));
        Card.CornerRadius = 48;

        // Children of the card count from its centre: 300 here plus the card's own 100 is 400
        // above the canvas centre, or y 280 in the screenshot.
        Title = Add<Text>(Card.Transform, "title", new Vector2(0, 300), new Vector2(720, 140));
        Title.Value = "Level 3";
        Title.FontSize = 96;
        Title.Color = Ink;

        Tip = Add<Text>(Card.Transform, "tip", new Vector2(0, 60), new Vector2(720, 240));
        Tip.Value = "Great dive! 好 +12 lbs and a new best";
        Tip.FontSize = 56;
        Tip.Color = Rgba.FromHex("#2ECC71");

        // Twelve units below the button and added before it, so only a thin darker strip stays
        // visible at the bottom.
        var band = Add<Image>(Card.Transform, "band", new Vector2(0, -262), new Vector2(640, 180));
        band.Color = Rgba.FromHex("#248A3D");
        band.CornerRadius = 90;
        Button = Add<Image>(Card.Transform, "button", new Vector2(0, -250), new Vector2(640, 180));
        Button.Color = Green;
        // Half the height of 180, which turns both ends into half circles.
        Button.CornerRadius = 90;
        // As large as the button and at its centre, so the text's centre is the button's centre.
        Label = Add<Text>(Button.Transform, "label", Vector2.Zero, new Vector2(640, 180));
        Label.Value = "Next";
        Label.FontSize = 72;

        ReadOut = Add<Text>(obj.Transform, "weight", new Vector2(0, 720), new Vector2(600, 100));
        ReadOut.Value = "128 lbs";
        ReadOut.FontSize = 64;
        ReadOut.Effect = TextEffect.Outline;
        // A tenth of full brightness is about 26 of 255, under the limit of 60 by which the test
        // recognises the outline.
        ReadOut.EffectColor = new Rgba(0.1f, 0.1f, 0.1f, 1f);

        // Lands at pixel (50, 50): (540 - 440) / 2 across and (960 - 860) / 2 down.
        var badge = Add<Image>(obj.Transform, "badge", new Vector2(-440, 860), new Vector2(80, 80));
        badge.TexturePath = BADGE_PATH;
        var missing = Add<Image>(obj.Transform, "missing", new Vector2(440, 860), new Vector2(80, 80));
        // No file is written for this path. The test expects one warning and the plain orange
        // rectangle.
        missing.TexturePath = "ui/missing";
        missing.Color = Orange;

        // A canvas seen through a camera of its own, drawn over the first one.
        var cameraObj = new SceneObject("uiCamera");
        // An off-centre, turned pose: the marker must still land where an overlay canvas would put
        // it, so the camera's place in the world must not show.
        cameraObj.Transform.SetLocalPose(new Vector3(4, 3, -12), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f), Vector3.One);
        var camera = cameraObj.AddComponent<Rendering.Camera>();
        camera.IsMain = false;
        runtime.AddToScene(cameraObj);
        var overObj = new SceneObject("cameraCanvas");
        overObj.AddComponent<RectTransform>();
        var over = overObj.AddComponent<Canvas>();
        over.SortOrder = 5;
        over.Camera = camera;
        runtime.AddToScene(overObj);
        // Lands at pixel (270, 880), since (960 + 800) / 2 is 880, and measures 50 pixels a side.
        var marker = Add<Image>(overObj.Transform, "marker", new Vector2(0, -800), new Vector2(100, 100));
        marker.Color = Red;
    }

    /// <summary>The texture of the badge, a magenta square the test writes into the content folder.</summary>
    public const string BADGE_PATH = "ui/badge";

    public static readonly Rgba Orange = Rgba.FromHex("#FF9500");
    public static readonly Rgba Red = Rgba.FromHex("#FF3B30");

    public Canvas Canvas { get; }

    public Image Card { get; }

    public Text Title { get; }

    public Text Tip { get; }

    public Image Button { get; }

    public Text Label { get; }

    public Text ReadOut { get; }

    /// <summary>
    /// Parents the object before placing it, because the anchored position is relative to the
    /// parent's rectangle. The graphic comes last, onto an object already sized and placed.
    /// </summary>
    private static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        obj.Transform.SetParent(parent, keepWorldPose: false);
        rect.AnchoredPosition = position;
        return obj.AddComponent<T>();
    }
}
