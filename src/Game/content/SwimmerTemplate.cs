using System.Numerics;
using Engine.Animation;
using Engine.Animation.Humanoid;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using B = Engine.Animation.Humanoid.HumanoidBones;

/// <summary>A waiting swimmer: the humanoid floating on its back, with a rag doll of bodies on its bones held still until the finish throws it.</summary>
public static class SwimmerTemplate
{
    public static readonly Rgba[] Suits = [Rgba.FromHex("#FF6B6B"), Rgba.FromHex("#4ECDC4"), Rgba.FromHex("#FFD93D"), Rgba.FromHex("#6C5CE7"), Rgba.FromHex("#A8E6CF")];

    private static readonly Rgba[] skins = [Rgba.FromHex("#FFC9A3"), Rgba.FromHex("#E8A87C"), Rgba.FromHex("#C68642"), Rgba.FromHex("#8D5524"), Rgba.FromHex("#F1D1B5")];
    private static readonly Rgba[] hairs = [Rgba.FromHex("#5B3A29"), Rgba.FromHex("#2B2B2B"), Rgba.FromHex("#D9A066"), Rgba.FromHex("#8B4513")];

    /// <summary>Lying back on the water: the head toward the finish line, facing the sky.</summary>
    public const float LIE_BACK = -80f;

    /// <summary>How high the hips, the rag doll's root, stand above the feet in the model.</summary>
    public const float HIP_HEIGHT = 0.9f;

    /// <summary>Linear drag of the thrown rag doll: the air slows a hard throw more than a soft one, so landings come close together at any weight.</summary>
    public const float FLIGHT_DRAG = 2.5f;

    /// <summary>The swimmer number <paramref name="_index"/>: its swimsuit, skin and hair go round the palettes.</summary>
    public static SceneObject Build(int _index, AnimatorController _controller)
    {
        var look = CharacterLooks.Swimmer(skins[(_index * 3) % skins.Length], Suits[_index % Suits.Length], hairs[(_index * 7) % hairs.Length]);
        var model = HumanoidBuilder.Build("Swimmer" + _index, look, _controller);
        var hips = Part(model, B.HIPS, null, new BoxShape(new Vector3(0.36f, 0.3f, 0.26f), Vector3.Zero));
        hips.SceneObject.AddComponent<SwimPeople>();
        var chest = Part(model, B.CHEST, hips, new BoxShape(new Vector3(0.4f, 0.42f, 0.26f), new Vector3(0f, -0.05f, 0f)), Vector3.UnitY);
        Part(model, B.HEAD, chest, new SphereShape(0.16f, new Vector3(0f, 0.14f, 0f)), Vector3.UnitY);
        foreach (var (upperArm, lowerArm, upperLeg, lowerLeg) in new[] { (B.UPPER_ARM_L, B.LOWER_ARM_L, B.UPPER_LEG_L, B.LOWER_LEG_L), (B.UPPER_ARM_R, B.LOWER_ARM_R, B.UPPER_LEG_R, B.LOWER_LEG_R) })
        {
            var upper = Part(model, upperArm, chest, new CapsuleShape(0.06f, 0.3f, -0.13f), -Vector3.UnitY);
            Part(model, lowerArm, upper, new CapsuleShape(0.05f, 0.3f, -0.12f), -Vector3.UnitY);
            var thigh = Part(model, upperLeg, hips, new CapsuleShape(0.08f, 0.42f, -0.2f), -Vector3.UnitY);
            Part(model, lowerLeg, thigh, new CapsuleShape(0.07f, 0.42f, -0.2f), -Vector3.UnitY);
        }

        return model.Root;
    }

    private static RigidBody Part(HumanoidModel _model, string _bone, RigidBody? _parent, IShape _shape, Vector3 _axis = default)
    {
        var bone = _model.Bone(_bone).SceneObject;
        bone.Layer = GameLayers.SWIM_PEOPLE;
        _shape.AddTo(bone);
        var body = bone.AddComponent<RigidBody>();
        body.Drag = FLIGHT_DRAG;
        if (_parent is not null)
        {
            var joint = bone.AddComponent<CharacterJoint>();
            joint.ConnectedBody = _parent;
            joint.Axis = _axis;
            joint.SwingLimit = 70f;
            joint.LowTwistLimit = -25f;
            joint.HighTwistLimit = 25f;
        }

        return body;
    }

    private interface IShape
    {
        void AddTo(SceneObject _bone);
    }

    private sealed record BoxShape(Vector3 Size, Vector3 Center) : IShape
    {
        public void AddTo(SceneObject _bone)
        {
            var box = _bone.AddComponent<BoxCollider>();
            box.Size = Size;
            box.Center = Center;
        }
    }

    private sealed record SphereShape(float Radius, Vector3 Center) : IShape
    {
        public void AddTo(SceneObject _bone)
        {
            var sphere = _bone.AddComponent<SphereCollider>();
            sphere.Radius = Radius;
            sphere.Center = Center;
        }
    }

    private sealed record CapsuleShape(float Radius, float Height, float CenterY) : IShape
    {
        public void AddTo(SceneObject _bone)
        {
            var capsule = _bone.AddComponent<CapsuleCollider>();
            capsule.Radius = Radius;
            capsule.Height = Height;
            capsule.Center = new Vector3(0f, CenterY, 0f);
        }
    }
}
