using System.Numerics;

namespace Engine.Physics;

/// <summary>A body the last physics step moved: its world pose before and after the step, and the true local pose kept while it is drawn in between.</summary>
internal struct StepPose(RigidBody body, Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation)
{
    public readonly RigidBody Body = body;
    public readonly Vector3 FromPosition = fromPosition;
    public readonly Quaternion FromRotation = fromRotation;
    public readonly Vector3 ToPosition = toPosition;
    public readonly Quaternion ToRotation = toRotation;
    public Vector3 TrueLocalPosition;
    public Quaternion TrueLocalRotation;
    public bool Shown;
}
