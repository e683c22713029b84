using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A view the main camera can show: it follows a target at an offset and aims at another, and
/// moves its own transform there. The <see cref="CameraDirector"/> picks the live one among the
/// active virtual cameras: the highest <see cref="Priority"/>, then the most recently activated.
/// </summary>
/// <remarks>Without a follow target the transform stays where it is placed; without a look-at target it keeps its rotation.</remarks>
public sealed class VirtualCamera : Component
{
    /// <summary>The transform to follow, or null to stay in place.</summary>
    public Transform? Follow;

    /// <summary>World offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset = new(0f, 5f, -8f);

    /// <summary>The transform to aim at, or null to keep the own rotation.</summary>
    public Transform? LookAt;

    /// <summary>World offset from the look-at target to the aimed point.</summary>
    public Vector3 LookAtOffset;

    /// <summary>
    /// The share of the targets' sideways (x) position that the camera and its aim take: 1 follows
    /// them one to one, less keeps the view nearer the line x = 0 while the targets still move on screen.
    /// </summary>
    public float SideFollow = 1f;

    /// <summary>Seconds the position takes to close about two thirds of the gap to its goal; 0 follows rigidly.</summary>
    public float Damping;

    public int Priority = 10;

    internal long ActivationOrder;

    private bool hasDampedState;

    /// <summary>Moves the transform to this frame's pose after <paramref name="deltaTime"/> seconds.</summary>
    internal void UpdatePose(float deltaTime)
    {
        var t = Transform;
        var position = t.Position;
        if (Follow is not null)
        {
            var goal = Sideways(Follow.Position) + FollowOffset;
            if (!hasDampedState || Damping <= 0f)
            {
                position = goal;
            }
            else
            {
                position += (goal - position) * (1f - MathF.Exp(-deltaTime / Damping));
            }
        }

        hasDampedState = true;
        var rotation = t.Rotation;
        if (LookAt is not null)
        {
            var direction = Sideways(LookAt.Position) + LookAtOffset - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = Transform.LookRotation(direction, Vector3.UnitY);
            }
        }

        t.SetPositionAndRotation(position, rotation);
    }

    private Vector3 Sideways(Vector3 target) => target with { X = target.X * SideFollow };

    /// <summary>Forgets the damped position, so the next pose lands on its goal at once.</summary>
    internal void Snap() => hasDampedState = false;

    protected internal override void OnEnable() => CameraDirector.Of(Runtime).Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<CameraDirector>()?.Remove(this);
}
