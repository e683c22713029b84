using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

/// <summary>The user-interface manager's template, the tip and the result panels.</summary>
public static class UITemplates
{
    public const int HUD_SORT_ORDER = 0;
    public const int PANEL_SORT_ORDER = 10;
    public const int TIP_SORT_ORDER = 20;

    /// <summary>Real seconds the fail card waits, so the fail pose and the sinking are seen.</summary>
    public const float FAIL_REVEAL_DELAY = 2.2f;

    /// <summary>Real seconds the victory card waits after the first landing, and at the latest after the finish.</summary>
    public const float VICTORY_REVEAL_AFTER_LANDING = 1f;
    public const float VICTORY_REVEAL_LATEST = 6f;

    /// <summary>Where the camera of the canvases stands: far from the course, so nothing of the level comes near its canvases.</summary>
    public static readonly Vector3 UICameraPosition = new(0f, 1000f, 0f);

    /// <summary>The manager with its camera and the heads-up, panel and tip canvases, drawn in that order.</summary>
    public static SceneObject BuildUIManager()
    {
        var root = new SceneObject("UIManager");
        var manager = root.AddComponent<UIManager>();
        root.AddComponent<KeyCommands>();

        var view = new SceneObject("UICamera");
        view.Transform.SetParent(root.Transform, keepWorldPose: false);
        view.Transform.LocalPosition = UICameraPosition;
        var camera = view.AddComponent<Camera>();
        camera.IsMain = false;
        manager.UICamera = camera;

        manager.canvasHud = AddCanvas(root, "CanvasHud", HUD_SORT_ORDER, camera);
        manager.canvasPanel = AddCanvas(root, "CanvasPanel", PANEL_SORT_ORDER, camera);
        manager.canvasTip = AddCanvas(root, "CanvasTip", TIP_SORT_ORDER, camera);
        LevelHud(manager.canvasHud.Transform);
        return root;
    }

    /// <summary>A white bold line on a dark pill that never takes the pointer.</summary>
    public static SceneObject BuildTip()
    {
        var root = new SceneObject("Tip");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(760f, 120f);
        UIBuild.Image(root, new Rgba(0f, 0f, 0f, 0.5f), 60f, _isTarget: false);
        var text = UIBuild.Label(root.Transform, "Text", "", 56f, Rgba.White);
        text.Wrap = false;
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Rgba(0f, 0f, 0f, 0.45f);
        text.EffectDistance = new Vector2(3f, 3f);
        var tip = root.AddComponent<UITip>();
        tip.txtTip = text;
        return root;
    }

    public static SceneObject BuildFailPanel()
    {
        var root = UIBuild.PanelRoot("FailPanel", UIBuild.Backdrop);
        var panel = root.AddComponent<FailPanel>();
        var card = ResultCard(root, "Out of fat!", "The swim drained you dry", "BtnRetry", "Retry", UIBuild.Orange, panel.BtnRetry);
        panel.TxtDistance = StatLine(card.Transform);
        // The fail pose and the sinking come first; the sad sound comes with them, as the panel opens.
        var reveal = root.AddComponent<UIRevealAfter>();
        reveal.goContent = card;
        reveal.Delay = FAIL_REVEAL_DELAY;
        root.AddComponent<AudioOnShow>().AudioClipPath = GameSounds.FAIL_PATH;
        return root;
    }

    public static SceneObject BuildVictoryPanel()
    {
        var root = UIBuild.PanelRoot("VictoryPanel", UIBuild.Backdrop);
        var panel = root.AddComponent<VictoryPanel>();
        var card = ResultCard(root, "You win!", "What a splash!", "BtnNext", "Next", UIBuild.Green, panel.BtnNext);
        panel.TxtScore = StatLine(card.Transform);
        // The throw is the level's highlight: the panel waits until the first swimmer has landed.
        var reveal = root.AddComponent<UIRevealAfter>();
        reveal.goContent = card;
        reveal.Delay = VICTORY_REVEAL_AFTER_LANDING;
        reveal.MaxWait = VICTORY_REVEAL_LATEST;
        reveal.IsReady = static () => EndPointScore.IsCameraChanged;
        // The jingle sounds as the card pops in, after the throw.
        card.AddComponent<AudioOnShow>().AudioClipPath = GameSounds.VICTORY_PATH;
        return root;
    }

    /// <summary>A card of four buttons over a backdrop: resume, restart, the sound switch, quit.</summary>
    public static SceneObject BuildPausePanel()
    {
        var root = UIBuild.PanelRoot("PausePanel", UIBuild.Backdrop);
        var panel = root.AddComponent<PausePanel>();
        var card = UIBuild.Card(root.Transform, new Vector2(0f, 40f), new Vector2(880f, 1080f));
        UIBuild.Title(card.Transform, "Paused", 90f);
        var size = new Vector2(640f, 150f);
        UIBuild.Button(card.Transform, "BtnResume", "Resume", UIBuild.Green, UIBuild.Top, new Vector2(0f, -290f), size, 64f, panel.BtnResume);
        UIBuild.Button(card.Transform, "BtnRestart", "Restart", UIBuild.Orange, UIBuild.Top, new Vector2(0f, -480f), size, 64f, panel.BtnRestart);
        var sound = UIBuild.Button(card.Transform, "BtnSound", PausePanel.SoundLabel(true), UIBuild.Blue, UIBuild.Top, new Vector2(0f, -670f), size, 64f, panel.BtnSound);
        panel.TxtSound = sound.GetComponentInChildren<Text>()!;
        UIBuild.Button(card.Transform, "BtnQuit", "Quit", UIBuild.Red, UIBuild.Top, new Vector2(0f, -860f), size, 64f, panel.BtnQuit);
        return root;
    }

    /// <summary>The hint that waits for the first touch, and the progress bar along the top.</summary>
    private static void LevelHud(Transform _hud)
    {
        var root = UIBuild.Fill(_hud, "LevelHud", Vector2.Zero, Vector2.Zero);
        var hud = root.AddComponent<UILevelHud>();

        var hint = UIBuild.Element(root.Transform, "Hint", UIBuild.Centre, new Vector2(0f, -520f), new Vector2(900f, 420f));
        var label = UIBuild.Element(hint.Transform, "Label", UIBuild.Top, Vector2.Zero, new Vector2(900f, 120f));
        var text = UIBuild.Label(label.Transform, "Text", "Tap to start", 80f, Rgba.White);
        text.Wrap = false;
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Rgba(0.12f, 0.12f, 0.16f, 0.8f);
        text.EffectDistance = new Vector2(4f, 4f);
        var hand = UIBuild.Element(hint.Transform, "Hand", UIBuild.Bottom, new Vector2(0f, 20f), new Vector2(160f, 240f));
        var skin = Rgba.FromHex("#FFC9A3");
        var shade = UIBuild.Shade(skin, 0.8f);
        UIBuild.Image(UIBuild.Element(hand.Transform, "Finger", UIBuild.Top, new Vector2(-14f, 0f), new Vector2(52f, 150f)), skin, 26f, _isTarget: false);
        UIBuild.Image(UIBuild.Element(hand.Transform, "Knuckles", UIBuild.Bottom, new Vector2(10f, 34f), new Vector2(130f, 70f)), shade, 30f, _isTarget: false);
        UIBuild.Image(UIBuild.Element(hand.Transform, "Palm", UIBuild.Bottom, new Vector2(0f, 0f), new Vector2(120f, 110f)), skin, 40f, _isTarget: false);
        hud.goHint = hint;
        hud.trsHand = hand.Transform;

        var bar = UIBuild.Element(root.Transform, "Progress", UIBuild.Top, new Vector2(0f, -80f), new Vector2(800f, 40f));
        UIBuild.Image(bar, new Rgba(1f, 1f, 1f, 0.55f), 20f, _isTarget: false);
        var fill = UIBuild.Element(bar.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(800f, 40f));
        UIBuild.Image(fill, UIBuild.Green, 20f, _isTarget: false);
        hud.goProgress = bar;
        hud.rectFill = fill.GetComponent<RectTransform>()!;
        bar.SetActive(false);

        var level = UIBuild.Element(root.Transform, "Level", UIBuild.Top, new Vector2(0f, -150f), new Vector2(800f, 100f));
        hud.txtLevel = UIBuild.Label(level.Transform, "Text", "", 64f, Rgba.White);
        hud.txtLevel.Wrap = false;
        hud.txtLevel.Effect = TextEffect.Outline;
        hud.txtLevel.EffectColor = text.EffectColor;
        hud.txtLevel.EffectDistance = text.EffectDistance;
        hud.txtLevel.SceneObject.SetActive(false);
    }

    /// <summary>The card's line about the run, between the subtitle and the button.</summary>
    private static Text StatLine(Transform _card)
    {
        var line = UIBuild.Element(_card, "Stat", UIBuild.Top, new Vector2(0f, -340f), new Vector2(720f, 90f));
        var text = UIBuild.Label(line.Transform, "Text", "", 56f, UIBuild.Ink);
        text.Wrap = false;
        return text;
    }

    private static Canvas AddCanvas(SceneObject _root, string _name, int _sortOrder, Camera _camera)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_root.Transform, keepWorldPose: false);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = _sortOrder;
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.Camera = _camera;
        return canvas;
    }

    private static SceneObject ResultCard(SceneObject _root, string _title, string _subtitle, string _buttonName, string _label, Rgba _colour, Action _onClick)
    {
        var card = UIBuild.Card(_root.Transform, new Vector2(0f, 40f), new Vector2(880f, 720f));
        UIBuild.Title(card.Transform, _title, 90f);
        UIBuild.Subtitle(card.Transform, _subtitle, 250f);
        UIBuild.Button(card.Transform, _buttonName, _label, _colour, UIBuild.Bottom, new Vector2(0f, 100f), new Vector2(640f, 180f), 72f, _onClick);
        return card;
    }
}
