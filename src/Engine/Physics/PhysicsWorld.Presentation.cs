using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Time;

namespace Engine.Physics;

/// <summary>
/// Steps come less often than frames (50 a second, about 15 at a time scale of 0.3), so moving
/// bodies are drawn between their poses either side of the last step, by how far the leftover
/// time reaches into the next one. A body whose transform code has touched since the step is
/// drawn where the code put it. Only drawing sees these poses: the true ones go back right after.
/// </summary>
public sealed partial class PhysicsWorld : IPresentationSystem
{
    // Parents before children, as written back, so a child body's drawn pose is set under its parent's.
    private readonly List<StepPose> stepPoses = new(64);

    public void BeginPresentation(FrameTime time)
    {
        if (disposed || stepPoses.Count == 0)
        {
            return;
        }

        var fraction = time.StepFraction;
        foreach (ref var pose in CollectionsMarshal.AsSpan(stepPoses))
        {
            var t = pose.Body.Transform;
            pose.Shown = t.ChangeCount == pose.Body.SyncedChangeCount;
            if (pose.Shown)
            {
                pose.TrueLocalPosition = t.LocalPosition;
                pose.TrueLocalRotation = t.LocalRotation;
                t.SetDrawnPose(
                    Vector3.Lerp(pose.FromPosition, pose.ToPosition, fraction),
                    Quaternion.Slerp(pose.FromRotation, pose.ToRotation, fraction));
            }
        }
    }

    public void EndPresentation()
    {
        foreach (ref var pose in CollectionsMarshal.AsSpan(stepPoses))
        {
            Restore(ref pose);
        }
    }

    /// <summary>Forgets what the last step did to a body leaving the world, putting its true pose back first if it is drawn.</summary>
    private void ForgetStepPose(RigidBody body)
    {
        for (var i = 0; i < stepPoses.Count; i++)
        {
            if (stepPoses[i].Body == body)
            {
                Restore(ref CollectionsMarshal.AsSpan(stepPoses)[i]);
                stepPoses.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Records a body the step just wrote back, when it was awake before the step and moved.</summary>
    private void RecordStepPose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.WasActive && (position != body.StepStartPosition || rotation != body.StepStartRotation))
        {
            stepPoses.Add(new StepPose(body, body.StepStartPosition, body.StepStartRotation, position, rotation));
        }
    }

    private static void Restore(ref StepPose pose)
    {
        // A transform code moved while drawing keeps what the code wrote.
        if (pose.Shown && pose.Body.Transform.ChangeCount == pose.Body.SyncedChangeCount)
        {
            pose.Body.Transform.RestoreLocalPose(pose.TrueLocalPosition, pose.TrueLocalRotation);
        }

        pose.Shown = false;
    }
}
