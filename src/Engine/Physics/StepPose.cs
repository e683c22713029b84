using System.Numerics;

namespace Engine.Physics;

/// <summary>What drawing a body between its last two steps needs: the pose before the step, the transform's change count the write-back left, and the true local pose kept while it is drawn.</summary>
internal struct StepPose
{
    public Vector3 FromPosition;
    public Quaternion FromRotation;
    public ulong WrittenChangeCount;
    public Vector3 TrueLocalPosition;
    public Quaternion TrueLocalRotation;
    public bool Shown;
}
