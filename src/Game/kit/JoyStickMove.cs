using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Moves its object like a top-down character by an invisible stick: the press point is the
/// centre and the pointer's offset from it, in pixels, is the push. Up the screen is yaw 0,
/// right is positive yaw; the object walks along its own facing.
/// </summary>
public sealed class JoyStickMove : Component
{
    /// <summary>Speed at full push, units per second.</summary>
    public float MaxMoveSpeed = 5f;

    /// <summary>Push in pixels that gives full speed; must be above 0.</summary>
    public float DisToMaxSpeed = 50f;

    /// <summary>Largest turn rate, degrees per second.</summary>
    public float MaxRotateSpeed = 180f;

    private Vector3 startPos;
    private Quaternion endRot = Quaternion.Identity;
    private bool isRefused;

    protected override void Update()
    {
        if (!Input.PointerHeld)
        {
            startPos = Vector3.Zero;
            endRot = Transform.Rotation;
            return;
        }

        if (VectorMath.Approximately(startPos, Vector3.Zero))
        {
            startPos = new Vector3(Input.PointerPosition, 0f);
        }

        if (JoyStickSteer.IsDisToMaxSpeedRefused(this, DisToMaxSpeed, ref isRefused))
        {
            return;
        }

        var q = new Vector3(Input.PointerPosition, 0f);
        var dt = Time.DeltaTime;
        JoyStickSteer.SetVelocity(Transform, startPos, q, DisToMaxSpeed, MaxMoveSpeed, dt);
        JoyStickSteer.SetAngle(Transform, startPos, q, endRot, MaxRotateSpeed, dt);
    }
}
