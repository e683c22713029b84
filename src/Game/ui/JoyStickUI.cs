using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Scene;
using Engine.UI;

namespace ClientZell;

/// <summary>
/// A virtual joystick on a canvas: a press puts the knob under the finger, a drag moves it no
/// farther than <see cref="radius"/> from the centre, a release sends it home; each moment is
/// announced on the event bus.
/// </summary>
/// <remarks>
/// The centre is the pivot of this component's own rectangle; the knob must be a child of it.
/// The events are shared by every joystick: two on screen would mix.
/// </remarks>
public sealed class JoyStickUI : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Arguments: the knob's local position (<see cref="Vector3"/>), the radius (float).</summary>
    public static readonly ClientEvent EventJoyStickDown = new();

    /// <summary>No arguments.</summary>
    public static readonly ClientEvent EventJoyStickUp = new();

    /// <summary>Arguments: the knob's local position (<see cref="Vector3"/>).</summary>
    public static readonly ClientEvent EventJoyStickDrag = new();

#pragma warning disable IDE1006 // The knob keeps its established name.
    public Image imgJoyStick = null!;
#pragma warning restore IDE1006

    [SerializeField]
    private float radius = 100f;

    private RectTransform rectBG = null!;
    private RectTransform rectJoyStick = null!;
    // Boxes made once and rewritten in place, so a drag allocates nothing per frame; listeners copy the values out.
    private readonly object downPos = Vector3.Zero;
    private readonly object dragPos = Vector3.Zero;
    private object?[] downArgs = [];
    private object?[] dragArgs = [];

    public void OnPointerDown(PointerEventData _eventData)
    {
        var p = GetLocalPosInBG(_eventData.Position);
        rectJoyStick.Transform.LocalPosition = p;
        Unsafe.Unbox<Vector3>(downPos) = p;
        downArgs[1] = radius;
        EventJoyStickDown.Trigger(downArgs);
    }

    public void OnDrag(PointerEventData _eventData)
    {
        var p = GetLocalPosInBG(_eventData.Position);
        if (p.Length() > radius)
        {
            p = Vector3.Normalize(p) * radius;
        }

        rectJoyStick.Transform.LocalPosition = p;
        Unsafe.Unbox<Vector3>(dragPos) = p;
        EventJoyStickDrag.Trigger(dragArgs);
    }

    public void OnPointerUp(PointerEventData _eventData)
    {
        rectJoyStick.Transform.LocalPosition = Vector3.Zero;
        EventJoyStickUp.Trigger([]);
    }

    protected override void Awake()
    {
        rectBG = GetComponent<RectTransform>()!;
        rectJoyStick = imgJoyStick.RectTransform;
        downArgs = [downPos, radius];
        dragArgs = [dragPos];
    }

    private Vector3 GetLocalPosInBG(Vector2 _pos)
    {
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(rectBG, _pos, UIManager.Ins?.UICamera, out var local))
        {
            return Vector3.Zero;
        }

        return new Vector3(local, 0f);
    }
}
