using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> pendingJoints = [];
    private readonly List<CharacterJoint> builtJoints = [];

    internal void Add(CharacterJoint joint)
    {
        if (joint.World is not null)
        {
            return;
        }

        joint.World = this;
        pendingJoints.Add(joint);
    }

    internal void Remove(CharacterJoint joint)
    {
        TakeApart(joint);
        pendingJoints.Remove(joint);
        joint.World = null;
    }

    /// <summary>Takes apart every joint that ties <paramref name="body"/> to another; they stay apart until enabled again.</summary>
    internal void RemoveJointsOf(RigidBody body) => TearDownJointsOf(body, keepPending: false);

    /// <summary>Takes the body's joints apart; with <paramref name="keepPending"/> they are built again once both bodies are back.</summary>
    private void TearDownJointsOf(RigidBody body, bool keepPending)
    {
        for (var i = builtJoints.Count - 1; i >= 0; i--)
        {
            var joint = builtJoints[i];
            if (joint.Body != body && joint.Connected != body)
            {
                continue;
            }

            TakeApart(joint);
            if (keepPending)
            {
                pendingJoints.Add(joint);
            }
            else
            {
                joint.World = null;
            }
        }
    }

    /// <summary>Joints whose two bodies are both in the world are built at the pose the bodies have now.</summary>
    private void BuildPendingJoints()
    {
        for (var i = 0; i < pendingJoints.Count; i++)
        {
            var joint = pendingJoints[i];
            var error = joint.Validate();
            if (error is not null)
            {
                // Checked here rather than on enabling, so that code may fill the fields in after adding the joint.
                Log.Error($"CharacterJoint on '{joint.SceneObject.Name}': {error}; the joint was not built");
                joint.World = null;
                pendingJoints.RemoveAt(i--);
                continue;
            }

            var body = joint.SceneObject.GetComponent<RigidBody>();
            var connected = joint.ConnectedBody;
            if (body?.Body is not { } jb || connected?.Body is not { } parent)
            {
                continue;
            }

            var anchor = joint.Transform.TransformPoint(joint.Anchor);
            var axis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
            var socket = world.CreateConstraint<BallSocket>(parent, jb);
            socket.Initialize(anchor);
            var cone = world.CreateConstraint<ConeLimit>(parent, jb);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            var twist = world.CreateConstraint<TwistAngle>(parent, jb);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(joint.LowTwistLimit, joint.HighTwistLimit));
            PairFilter.Ignore(connected, body);
            joint.Socket = socket;
            joint.Cone = cone;
            joint.Twist = twist;
            joint.Body = body;
            joint.Connected = connected;
            builtJoints.Add(joint);
            pendingJoints.RemoveAt(i--);
        }
    }

    private void TakeApart(CharacterJoint joint)
    {
        if (joint.Socket is null)
        {
            return;
        }

        RemoveConstraint(joint.Socket);
        RemoveConstraint(joint.Cone);
        RemoveConstraint(joint.Twist);

        PairFilter.Unignore(joint.Connected!, joint.Body!);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
        joint.Body = null;
        joint.Connected = null;
        builtJoints.Remove(joint);
    }

    private void RemoveConstraint(Constraint? c)
    {
        // Jitter drops a removed body's constraints itself; removing one twice throws.
        if (c is { IsValid: true })
        {
            world.Remove(c);
        }
    }
}
