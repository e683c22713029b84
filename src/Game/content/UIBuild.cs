using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// Builders of user-interface elements in the game's look, for templates made in code. Sizes are
/// canvas units of the 1080 × 1920 portrait reference.
/// </summary>
public static class UIBuild
{
    public const float CARD_RADIUS = 48f;
    public const float CARD_SHADOW_DROP = 12f;
    public const float BUTTON_BAND = 14f;

    public static readonly Rgba Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Rgba CardShadow = new(0f, 0f, 0f, 0.25f);
    public static readonly Rgba Ink = Rgba.FromHex("#2D3436");
    public static readonly Rgba SoftInk = Rgba.FromHex("#8A8F98");
    public static readonly Rgba Green = Rgba.FromHex("#34C759");
    public static readonly Rgba Orange = Rgba.FromHex("#FF9500");
    public static readonly Rgba Red = Rgba.FromHex("#FF3B30");
    public static readonly Rgba Blue = Rgba.FromHex("#3D5AFE");
    public static readonly Rgba Purple = Rgba.FromHex("#6C5CE7");

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A detached panel root that covers its whole parent, with an optional full-screen backdrop that also swallows touches.</summary>
    public static SceneObject PanelRoot(string _name, Rgba? _backdrop)
    {
        var root = new SceneObject(_name);
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        if (_backdrop is { } colour)
        {
            root.AddComponent<Image>().Color = colour;
        }

        return root;
    }

    /// <summary>An element under <paramref name="_parent"/> anchored at one point of it.</summary>
    public static SceneObject Element(Transform _parent, string _name, Vector2 _anchor, Vector2 _position, Vector2 _size)
    {
        var obj = new SceneObject(_name);
        var rect = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        rect.AnchorMin = _anchor;
        rect.AnchorMax = _anchor;
        rect.Pivot = _anchor;
        rect.SizeDelta = _size;
        rect.AnchoredPosition = _position;
        return obj;
    }

    /// <summary>An element that fills <paramref name="_parent"/> less the given insets from its lower-left and upper-right corners.</summary>
    public static SceneObject Fill(Transform _parent, string _name, Vector2 _offsetMin, Vector2 _offsetMax)
    {
        var obj = new SceneObject(_name);
        var rect = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.OffsetMin = _offsetMin;
        rect.OffsetMax = _offsetMax;
        return obj;
    }

    public static Image Image(SceneObject _obj, Rgba _colour, float _cornerRadius = 0f, bool _isTarget = true)
    {
        var image = _obj.AddComponent<Image>();
        image.Color = _colour;
        image.CornerRadius = _cornerRadius;
        image.RaycastTarget = _isTarget;
        return image;
    }

    /// <summary>A text that fills <paramref name="_parent"/>; texts never take the pointer, so presses reach the element below.</summary>
    public static Text Label(Transform _parent, string _name, string _value, float _fontSize, Rgba _colour)
    {
        var text = Fill(_parent, _name, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        text.Value = _value;
        text.FontSize = _fontSize;
        text.Color = _colour;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A white rounded card with a soft shadow, centred at <paramref name="_position"/>, that pops in
    /// when it appears; its content goes under the returned object.
    /// </summary>
    public static SceneObject Card(Transform _parent, Vector2 _position, Vector2 _size)
    {
        var card = Element(_parent, "Card", Centre, _position, _size);
        card.AddComponent<UIPopIn>();
        Image(Fill(card.Transform, "Shadow", new Vector2(0f, -CARD_SHADOW_DROP), new Vector2(0f, -CARD_SHADOW_DROP)), CardShadow, CARD_RADIUS);
        Image(Fill(card.Transform, "Face", Vector2.Zero, Vector2.Zero), Rgba.White, CARD_RADIUS);
        return card;
    }

    /// <summary>A card's title, <paramref name="_fromTop"/> units below its top edge.</summary>
    public static Text Title(Transform _card, string _value, float _fromTop, float _fontSize = 96f)
    {
        var width = RectOf(_card).SizeDelta.X - 160f;
        var line = Element(_card, "Title", Top, new Vector2(0f, -_fromTop), new Vector2(width, _fontSize * 1.4f));
        return Label(line.Transform, "Text", _value, _fontSize, Ink);
    }

    /// <summary>A quieter line under a card's title.</summary>
    public static Text Subtitle(Transform _card, string _value, float _fromTop)
    {
        var width = RectOf(_card).SizeDelta.X - 160f;
        var line = Element(_card, "Subtitle", Top, new Vector2(0f, -_fromTop), new Vector2(width, 70f));
        return Label(line.Transform, "Text", _value, 44f, SoftInk);
    }

    /// <summary>
    /// A pill button with a darker band under its face and white bold text; it shrinks while pressed
    /// and calls <paramref name="_onClick"/> when clicked.
    /// </summary>
    public static SceneObject Button(Transform _parent, string _name, string _label, Rgba _colour, Vector2 _anchor, Vector2 _position, Vector2 _size, float _fontSize, Action? _onClick)
    {
        var button = Element(_parent, _name, _anchor, _position, _size);
        var band = Shade(_colour, 0.78f);
        Image(button, band, _size.Y * 0.5f);
        var face = Fill(button.Transform, "Face", new Vector2(0f, BUTTON_BAND), Vector2.Zero);
        Image(face, _colour, (_size.Y - BUTTON_BAND) * 0.5f, _isTarget: false);
        var text = Label(face.Transform, "Label", _label, _fontSize, Rgba.White);
        text.Effect = TextEffect.Shadow;
        text.EffectColor = band;
        text.EffectDistance = new Vector2(0f, -4f);
        button.AddComponent<UIButtonScale>();
        button.AddComponent<AudioButtonClick>();
        if (_onClick is not null)
        {
            button.AddComponent<UIButton>().OnClick.AddListener(_onClick);
        }

        return button;
    }

    /// <summary>A round "×" button at the top-right corner of a card that closes the top panel.</summary>
    public static SceneObject CloseButton(Transform _card)
    {
        var button = Element(_card, "BtnClose", new Vector2(1f, 1f), Vector2.Zero, new Vector2(110f, 110f));
        var rect = RectOf(button);
        rect.Pivot = Centre;
        rect.AnchoredPosition = new Vector2(-20f, -20f);
        Image(button, Shade(Red, 0.78f), 55f);
        var face = Fill(button.Transform, "Face", new Vector2(0f, 8f), Vector2.Zero);
        Image(face, Red, 51f, _isTarget: false);
        Label(face.Transform, "Label", "×", 72f, Rgba.White);
        button.AddComponent<UIButtonScale>();
        button.AddComponent<AudioButtonClick>();
        button.AddComponent<UICloseButton>();
        return button;
    }

    /// <summary><paramref name="_colour"/> darkened towards black by <paramref name="_factor"/> (1 keeps it).</summary>
    public static Rgba Shade(Rgba _colour, float _factor) =>
        new(_colour.R * _factor, _colour.G * _factor, _colour.B * _factor, _colour.A);

    private static RectTransform RectOf(Transform _t) => _t.SceneObject.GetComponent<RectTransform>()!;

    private static RectTransform RectOf(SceneObject _obj) => _obj.GetComponent<RectTransform>()!;
}
