using System.Numerics;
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
    // Bodies the last step moved, parents before children as written back, so a child body's drawn pose is set under its parent's.
    private readonly List<RigidBody> movedBodies = new(64);

    public void BeginPresentation(FrameTime time)
    {
        if (disposed || movedBodies.Count == 0)
        {
            return;
        }

        var fraction = time.StepFraction;
        foreach (var body in movedBodies)
        {
            ref var pose = ref body.StepPose;
            var t = body.Transform;
            pose.Shown = t.ChangeCount == pose.WrittenChangeCount;
            if (pose.Shown)
            {
                // Untouched since the write-back, so the body is still where the step left it.
                var jb = body.Body!;
                pose.TrueLocalPosition = t.LocalPosition;
                pose.TrueLocalRotation = t.LocalRotation;
                t.SetDrawnPose(
                    Vector3.Lerp(pose.FromPosition, jb.Position, fraction),
                    Quaternion.Slerp(pose.FromRotation, jb.Orientation, fraction));
            }
        }
    }

    public void EndPresentation()
    {
        foreach (var body in movedBodies)
        {
            Restore(body);
        }
    }

    /// <summary>Forgets what the last step did to a body leaving the world, putting its true pose back first if it is drawn.</summary>
    private void ForgetStepPose(RigidBody body)
    {
        if (movedBodies.Remove(body))
        {
            Restore(body);
        }
    }

    /// <summary>Keeps a body the step just wrote back, when it was awake before the step and moved.</summary>
    private void RecordStepPose(RigidBody body, Vector3 position, Quaternion rotation)
    {
        ref var pose = ref body.StepPose;
        if (body.WasActive && (position != pose.FromPosition || rotation != pose.FromRotation))
        {
            pose.WrittenChangeCount = body.Transform.ChangeCount;
            movedBodies.Add(body);
        }
    }

    private static void Restore(RigidBody body)
    {
        ref var pose = ref body.StepPose;
        // A transform code moved while drawing keeps what the code wrote.
        if (pose.Shown && body.Transform.ChangeCount == pose.WrittenChangeCount)
        {
            body.Transform.RestoreLocalPose(pose.TrueLocalPosition, pose.TrueLocalRotation);
        }

        pose.Shown = false;
    }
}
