using System.Globalization;
using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

/// <summary>The weight read-out: counts toward the character's weight and eases to a point above its head.</summary>
public sealed class UIFatTipHead : Component
{
    private const float FOLLOW_FACTOR_PER_SECOND = 0.95f;

    // One text per shown number, made the first time that number shows, so counting allocates nothing after.
    private static readonly string?[] texts = new string?[1024];

    public Vector3 Offset = new(0f, 350f, 0f);

#pragma warning disable IDE1006 // The text element keeps its established name.
    public Text txtFat = null!;
#pragma warning restore IDE1006

    private int increasePerSecond = 50;
    private float fatExpectValue = 100f;
    private float tempFatValue = 100f;
    private bool isPlaced;

    /// <summary>The weight the read-out counts toward.</summary>
    public float ExpectValue => fatExpectValue;

    protected override void OnEnable()
    {
        isPlaced = false;
        txtFat.Enabled = false;
    }

    protected override void LateUpdate()
    {
        SetText();
        if (!isPlaced)
        {
            // Stand on the point from the first frame it is drawn instead of flying in from where the pool put
            // it; a main camera of a scene loaded anew is not placed before its first frame is drawn, so wait for it.
            if (Camera.Main(Runtime) is { } camera && camera == CameraDirector.Of(Runtime).PlacedCamera && TryComputeLocalPos(out var local))
            {
                Transform.LocalPosition = new Vector3(local, 0f);
                isPlaced = true;
                txtFat.Enabled = true;
            }

            return;
        }

        FollowPlayer();
    }

    public void SetExpectFatValue(float _value) => fatExpectValue = _value;

    /// <summary>One counting step toward the weight; the text shows its floor.</summary>
    public void SetText()
    {
        tempFatValue = VectorMath.MoveTowards(tempFatValue, fatExpectValue, Time.DeltaTime * increasePerSecond);
        txtFat.Value = Text((int)MathF.Floor(tempFatValue));
    }

    /// <summary>One easing step toward the point above the head.</summary>
    public void FollowPlayer()
    {
        var target = ComputeLocalPos();
        Transform.LocalPosition = VectorMath.Lerp(Transform.LocalPosition, new Vector3(target, 0f), Time.DeltaTime * FOLLOW_FACTOR_PER_SECOND);
    }

    /// <summary>The read-out's target point in the heads-up canvas; (0, 0) where the head cannot be placed on it.</summary>
    public Vector2 ComputeLocalPos() => TryComputeLocalPos(out var local) ? local : Vector2.Zero;

    private bool TryComputeLocalPos(out Vector2 _local)
    {
        _local = Vector2.Zero;
        var manager = UIManager.Ins;
        var head = Client.Ins?.LevelModule?.LevelManager?.Player?.trsUIFatTipHead;
        var camera = Camera.Main(Runtime);
        if (manager is null || head is null || camera is null)
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(head.Position) + Offset;
        return UIGeometry.ScreenPointToLocalPointInRectangle(manager.canvasHud.RectTransform, new Vector2(screen.X, screen.Y), manager.UICamera, out _local);
    }

    private static string Text(int _pounds)
    {
        if (_pounds < 0 || _pounds >= texts.Length)
        {
            return _pounds.ToString(CultureInfo.InvariantCulture) + " lbs";
        }

        return texts[_pounds] ??= _pounds.ToString(CultureInfo.InvariantCulture) + " lbs";
    }
}
