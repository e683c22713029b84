/*
 * Builds a jointed figure for the physics tests out of a tree of scene objects. The constructor
 * calls Part once for each limb, parents before children, since a child needs its parent's
 * transform and body; Part adds the collider through an IPartShape, then the body, then the joint
 * to the parent. When the tree is complete, the constructor gathers its bodies and joints into the
 * lists and freezes every body, so the doll holds its pose until a test removes the constraints.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>A swimmer's rag doll of eleven bodies: pelvis (the root, on "SwimPeople"), spine, head, arms and legs in two parts each.</summary>
internal sealed class RagDoll
{
    /// <summary>
    /// Takes the point on the ground below the pelvis, which sits 1 above it. The legs nearly reach
    /// the ground: 1 - 0.35 - 0.4 puts a lower leg's centre at 0.25, and half its height of 0.4
    /// leaves its end at 0.05.
    /// </summary>
    public RagDoll(PhysicsScene scene, Vector3 feet, string name, float rootMass = 3000f)
    {
        Root = Part(scene, name, null, feet + new Vector3(0f, 1f, 0f), new BoxPart(new Vector3(0.4f, 0.3f, 0.25f)), Vector3.Zero);
        // Layer queries for "SwimPeople" are meant to answer with one collider per doll, so the
        // other parts are not put on this layer.
        Root.SceneObject.Layer = PhysicsScene.SWIM_PEOPLE;
        Root.Mass = rootMass;
        var spine = Part(scene, name + ".Spine", Root, new Vector3(0f, 0.35f, 0f), new BoxPart(new Vector3(0.4f, 0.4f, 0.25f)), new Vector3(0f, -0.2f, 0f));
        Part(scene, name + ".Head", spine, new Vector3(0f, 0.4f, 0f), new SpherePart(0.15f), new Vector3(0f, -0.15f, 0f));
        // The side mirrors the x offsets, and the anchor takes the opposite sign to point back at
        // the body: the left upper arm is centred at -0.3 and its anchor is at +0.15, which puts
        // the shoulder at -0.15 from the spine's centre.
        foreach (var side in new[] { -1f, 1f })
        {
            var tag = side < 0f ? "L" : "R";
            var upperArm = Part(scene, $"{name}.UpperArm{tag}", spine, new Vector3(side * 0.3f, 0.15f, 0f), new CapsulePart(0.06f, 0.3f, CapsuleDirection.X), new Vector3(-side * 0.15f, 0f, 0f));
            Part(scene, $"{name}.LowerArm{tag}", upperArm, new Vector3(side * 0.32f, 0f, 0f), new CapsulePart(0.05f, 0.3f, CapsuleDirection.X), new Vector3(-side * 0.16f, 0f, 0f));
            var upperLeg = Part(scene, $"{name}.UpperLeg{tag}", Root, new Vector3(side * 0.12f, -0.35f, 0f), new CapsulePart(0.08f, 0.4f, CapsuleDirection.Y), new Vector3(0f, 0.2f, 0f));
            Part(scene, $"{name}.LowerLeg{tag}", upperLeg, new Vector3(0f, -0.4f, 0f), new CapsulePart(0.07f, 0.4f, CapsuleDirection.Y), new Vector3(0f, 0.2f, 0f));
        }

        Root.SceneObject.GetComponentsInChildren(Bodies);
        Root.SceneObject.GetComponentsInChildren(Joints);
        foreach (var body in Bodies)
        {
            body.Constraints = RigidBodyConstraints.FreezeAll;
        }
    }

    private interface IPartShape
    {
        Collider AddTo(SceneObject obj);
    }

    public RigidBody Root { get; }

    public List<RigidBody> Bodies { get; } = [];

    public List<CharacterJoint> Joints { get; } = [];

    /// <summary>
    /// The lookup cannot come back empty for the root, as Part gives every object a collider.
    /// </summary>
    public Collider RootCollider => Root.GetComponent<Collider>()!;

    /// <summary>
    /// The position is in world space for the root and relative to the parent for the rest. The
    /// anchor is in the part's own space, and the root, having no joint, ignores it.
    /// </summary>
    private RigidBody Part(PhysicsScene scene, string name, RigidBody? parent, Vector3 position, IPartShape shape, Vector3 anchor)
    {
        var obj = scene.Runtime.CreateObject(name, parent?.Transform);
        if (parent is null)
        {
            obj.Transform.Position = position;
        }
        else
        {
            obj.Transform.LocalPosition = position;
        }

        shape.AddTo(obj);
        var body = obj.AddComponent<RigidBody>();
        if (parent is not null)
        {
            var joint = obj.AddComponent<CharacterJoint>();
            joint.ConnectedBody = parent;
            joint.Anchor = anchor;
            // Points from the joint towards the part's centre, along the limb: the spine's anchor
            // (0, -0.2, 0) gives the axis (0, 1, 0). A zero anchor has no direction and
            // normalizing it would give NaN, hence the fixed axis.
            joint.Axis = anchor == Vector3.Zero ? Vector3.UnitY : -Vector3.Normalize(anchor);
            joint.SwingLimit = 60f;
            joint.LowTwistLimit = -20f;
            joint.HighTwistLimit = 20f;
        }

        return body;
    }

    private sealed record BoxPart(Vector3 Size) : IPartShape
    {
        public Collider AddTo(SceneObject obj)
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Size = Size;
            return box;
        }
    }

    private sealed record SpherePart(float Radius) : IPartShape
    {
        public Collider AddTo(SceneObject obj)
        {
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = Radius;
            return sphere;
        }
    }

    /// <summary>
    /// The height includes both round caps, so an upper leg of height 0.4 and radius 0.08 has a
    /// straight middle of 0.24.
    /// </summary>
    private sealed record CapsulePart(float Radius, float Height, CapsuleDirection Direction) : IPartShape
    {
        public Collider AddTo(SceneObject obj)
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Direction = Direction;
            return capsule;
        }
    }
}
