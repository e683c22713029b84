using BrowsableAttribute = System.ComponentModel.BrowsableAttribute;
using System.Numerics;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Moves its object like a top-down character by the on-screen joystick, which it follows through
/// the joystick's events while enabled: the knob's offset from the centre is the push and the
/// joystick's radius the full push.
/// </summary>
public sealed class JoyStickMoveUI : Component
{
    /// <summary>Speed at full push, units per second.</summary>
    public float MaxMoveSpeed = 5f;

    /// <summary>Push that gives full speed: the joystick's radius, taken at every press; must be above 0.</summary>
    [Browsable(false)]
    public float DisToMaxSpeed;

    /// <summary>Largest turn rate, degrees per second.</summary>
    public float MaxRotateSpeed = 180f;

    private readonly Vector3 startPos = Vector3.Zero;
    private Vector3 joyStickPos;
    private readonly Quaternion endRot = Quaternion.Identity;
    private bool isInputForMove;
    private bool isRefused;
    private readonly Action<ClientEvent, object?[]> down;
    private readonly Action<ClientEvent, object?[]> up;
    private readonly Action<ClientEvent, object?[]> drag;

    public JoyStickMoveUI()
    {
        down = Down;
        up = Up;
        drag = Drag;
    }

    public void Down(ClientEvent _event, object?[] _args)
    {
        joyStickPos = (Vector3)_args[0]!;
        DisToMaxSpeed = (float)_args[1]!;
        isInputForMove = true;
    }

    public void Up(ClientEvent _event, object?[] _args) => isInputForMove = false;

    public void Drag(ClientEvent _event, object?[] _args) => joyStickPos = (Vector3)_args[0]!;

    protected override void OnEnable()
    {
        JoyStickUI.EventJoyStickDown.Register(down);
        JoyStickUI.EventJoyStickUp.Register(up);
        JoyStickUI.EventJoyStickDrag.Register(drag);
    }

    protected override void OnDisable()
    {
        JoyStickUI.EventJoyStickDown.Remove(down);
        JoyStickUI.EventJoyStickUp.Remove(up);
        JoyStickUI.EventJoyStickDrag.Remove(drag);
    }

    protected override void Update()
    {
        if (!isInputForMove || JoyStickSteer.IsDisToMaxSpeedRefused(this, DisToMaxSpeed, ref isRefused))
        {
            return;
        }

        var dt = Time.DeltaTime;
        JoyStickSteer.SetAngle(Transform, startPos, joyStickPos, endRot, MaxRotateSpeed, dt);
        JoyStickSteer.SetVelocity(Transform, startPos, joyStickPos, DisToMaxSpeed, MaxMoveSpeed, dt);
    }
}
