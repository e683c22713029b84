using System.Numerics;
using ClientZell;
using Engine.Animation.Constraints;
using Engine.Animation.Humanoid;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

/// <summary>The character: its collider and body, its parts, its model, the swimming arms and the head anchor.</summary>
public static class PlayerTemplate
{
    public const string MODEL_NAME = "Model";

    /// <summary>The character's collider, its pivot at the feet.</summary>
    public static readonly Vector3 BoxSize = new(0.5f, 1.7f, 0.5f);

    /// <summary>Where the swimming shoulders lie in the model's frame, face down with the head ahead.</summary>
    private static readonly Vector3 swimShoulder = new(0.3f, 0.38f, 0.45f);

    private const float ARM_REACH = 0.5f;

    public static SceneObject Build()
    {
        var root = new SceneObject(LevelManager.PLAYER_NAME) { Layer = GameLayers.PLAYER };
        var box = root.AddComponent<BoxCollider>();
        box.Size = BoxSize;
        box.Center = new Vector3(0f, BoxSize.Y * 0.5f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;

        var player = root.AddComponent<Player>();
        var parkour = root.AddComponent<ParkourMove>();
        var fat = root.AddComponent<PlayerFat>();
        var ani = root.AddComponent<PlayerAni>();

        // Between the root and the model, so a bite's squash does not fight the fat's scale or the swim's pose on the model.
        var squashNode = new SceneObject("Squash");
        squashNode.Transform.SetParent(root.Transform, keepWorldPose: false);
        var squash = squashNode.AddComponent<SquashStretch>();
        squash.Enabled = false;
        player.Squash = squash;
        player.BoostLook = BuildBoostLook(root);

        var model = HumanoidBuilder.Build(MODEL_NAME, CharacterLooks.Runner, CharacterAnimation.BuildPlayerController());
        model.Root.Transform.SetParent(squashNode.Transform, keepWorldPose: false);
        root.AddComponent<WallSqueeze>().Model = model.Root.Transform;
        ani.Animator = model.Animator;
        fat.FatControl = model.Fatness;

        player.ParkourMove = parkour;
        player.PlayerFat = fat;
        player.PlayerAni = ani;
        player.ArmLeft = BuildArm(model, "ArmLeft", -1, HumanoidBones.UPPER_ARM_L, HumanoidBones.LOWER_ARM_L, HumanoidBones.HAND_L, _isAhead: true);
        player.ArmRight = BuildArm(model, "ArmRight", 1, HumanoidBones.UPPER_ARM_R, HumanoidBones.LOWER_ARM_R, HumanoidBones.HAND_R, _isAhead: false);

        // Triggers only: a second solid collider would drain the fat twice and run the contact rule again.
        var bodyTrigger = new SceneObject("Body");
        bodyTrigger.Transform.SetParent(root.Transform, keepWorldPose: false);
        var bodyBox = bodyTrigger.AddComponent<BoxCollider>();
        // Down to just under the feet: the water's surface lies a little below the floor the character swims on.
        bodyBox.Size = new Vector3(0.6f, 1.5f, 0.6f);
        bodyBox.Center = new Vector3(0f, 0.65f, 0f);
        bodyBox.IsTrigger = true;
        bodyTrigger.AddComponent<BodyJumpWaterEffect>();
        foreach (var hand in new[] { HumanoidBones.HAND_L, HumanoidBones.HAND_R })
        {
            var palm = new SceneObject("Palm");
            palm.Transform.SetParent(model.Bone(hand), keepWorldPose: false);
            palm.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
            var sphere = palm.AddComponent<SphereCollider>();
            sphere.Radius = 0.1f;
            sphere.IsTrigger = true;
            palm.AddComponent<SwimEffect>();
        }

        var head = new SceneObject("UIFatTipHead");
        head.Transform.SetParent(root.Transform, keepWorldPose: false);
        head.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        player.trsUIFatTipHead = head.Transform;
        return root;
    }

    /// <summary>Thin white streaks around the body, hidden until a boost.</summary>
    private static BoostLook BuildBoostLook(SceneObject _root)
    {
        var look = _root.AddComponent<BoostLook>();
        look.Enabled = false;
        var lines = new SceneObject("SpeedLines");
        lines.Transform.SetParent(_root.Transform, keepWorldPose: false);
        const int LINES = 10;
        for (var i = 0; i < LINES; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Spread evenly in height and along the run, alternating sides, so they never bunch up.
            var x = side * (0.6f + (((i * 7) % 5) * 0.22f));
            var y = 0.3f + (((i * 3) % LINES) * 0.22f);
            var z = look.LineBack + ((look.LineAhead - look.LineBack) * i / LINES);
            var line = new SceneObject("SpeedLine");
            line.Transform.SetParent(lines.Transform, keepWorldPose: false);
            line.Transform.SetLocalPose(new Vector3(x, y, z), Quaternion.Identity, new Vector3(0.05f, 0.05f, 2.2f));
            var renderer = line.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshKind.Box;
            renderer.Material = new Material(Rgba.White.WithAlpha(0f), Lit: false, Transparent: true);
            renderer.Enabled = false;
            look.Lines.Add(renderer);
        }

        return look;
    }

    /// <summary>An arm's circling target at the shoulder, which the arm's chain reaches for once its weight is up.</summary>
    private static RotateArm BuildArm(HumanoidModel _model, string _name, int _side, string _upper, string _lower, string _hand, bool _isAhead)
    {
        var center = new SceneObject(_name + "Center");
        center.Transform.SetParent(_model.Root.Transform, keepWorldPose: false);
        center.Transform.LocalPosition = swimShoulder with { X = _side * swimShoulder.X };

        var target = new SceneObject(_name + "Target");
        target.Transform.SetParent(_model.Root.Transform, keepWorldPose: false);
        target.Transform.LocalPosition = center.Transform.LocalPosition + new Vector3(0f, 0f, ARM_REACH);
        var chain = target.AddComponent<ChainIKConstraint>();
        chain.Root = _model.Bone(_upper);
        chain.Mid = _model.Bone(_lower);
        chain.Tip = _model.Bone(_hand);
        chain.Target = target.Transform;
        chain.Weight = 0f;

        var arm = target.AddComponent<RotateArm>();
        arm.Bones.Add(chain);
        arm.trsRotateCenter = center.Transform;
        // The second arm starts half a turn on, so the strokes alternate.
        arm.IsAdd180Angle = !_isAhead;
        return arm;
    }
}
