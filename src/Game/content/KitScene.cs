/*
 * Assembles the demonstration from code: Build makes a KitDemo component, creates the world around
 * it and stores in it each piece that it later switches or follows. The helpers each build one
 * group, and those whose result is needed return the component to wire up. BuildInterface then
 * connects buttons to KitDemo.Select and to the item holder. The client enters the scene first,
 * and the demo and the world only once their references are set.
 */
using System.Numerics;
using ClientZell;
using Engine.Animation.Constraints;
using Engine.Animation.Humanoid;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

/// <summary>
/// The "Kit" scene: the client without the level, and a playground of the motion and camera kit:
/// two runners (joystick and drag), swinging and pulsing decorations, a crowd in formation, pooled
/// coins on curves, a slidable camera, a box turned by dragging and an item passed between holders.
/// </summary>
/// <remarks>
/// There is no virtual camera here, so the camera director leaves the main camera alone: the
/// camera follower and the camera slide on it own it, one at a time.
/// </remarks>
public static class KitScene
{
    public static readonly Vector3 CameraOffset = new(0f, 7.5f, -8.5f);
    public const float CAMERA_PITCH = 38f;

    public static void Build(Scene _scene, SceneObject _client)
    {
        var runtime = _scene.Runtime;
        // Must come first: BuildInterface later reads UIManager.Ins and would fail on null.
        runtime.AddToScene(_client, _scene);
        var demoObj = new SceneObject("KitDemo");
        var demo = demoObj.AddComponent<KitDemo>();
        var world = new SceneObject("KitWorld");

        BuildGround(world.Transform);
        // Starts at the origin because tab 0 is the first choice and the camera follows this
        // runner there.
        var stickWalker = Runner(world.Transform, "StickRunner", new Vector3(0f, 0f, 0f), "#FF5A5F", "#3D5AFE");
        demo.StickWalker = stickWalker.AddComponent<JoyStickMoveUI>();
        demo.StickWalker.MaxMoveSpeed = 3f;
        var dragWalker = Runner(world.Transform, "DragRunner", new Vector3(3f, 0f, 1.5f), "#4ECDC4", "#6C5CE7");
        demo.DragWalker = dragWalker.AddComponent<JoyStickMove>();
        demo.DragWalker.MaxMoveSpeed = 3f;

        var balloon = KitTemplates.Shape(world.Transform, "Balloon", MeshKind.Sphere, new Vector3(0f, 2.6f, 0f), new Vector3(0.45f, 0.55f, 0.45f), "#FFD93D");
        // The target is passed as a function, so the balloon reads the runner's current position
        // and not the one it had at build time.
        balloon.SceneObject.AddComponent<FollowTarget>().Init(() => stickWalker.Transform.Position, new Vector3(0.5f, 2.6f, -0.3f), _lerpRatio: 0.08f);

        BuildDecorations(world.Transform);
        demo.Turn = BuildGiftBox(world.Transform);
        var crowdPoint = new SceneObject("CrowdPoint");
        crowdPoint.Transform.SetParent(world.Transform, keepWorldPose: false);
        crowdPoint.Transform.LocalPosition = new Vector3(0f, 0f, 11f);
        // KitDemo.Start calls Spawn on this, so the settings below have to be in place before the
        // demo enters the scene. Eight members at four to a row make two rows.
        demo.Crowd = world.AddComponent<FormationSpawn>();
        demo.Crowd.PlayerNum = 8;
        demo.Crowd.PerRowNum = 4;
        demo.Crowd.PlayerInterval = 1.2f;
        demo.Crowd.RandomFactor = 0.25f;
        demo.Crowd.trsPlayer = crowdPoint.Transform;
        demo.Crowd.MemberPath = KitTemplates.MEMBER_PATH;
        var holder = BuildHolder(world.Transform);

        var cameraObj = new SceneObject("Main Camera");
        // The first followed point is the origin, so placing the camera at the offset itself
        // starts it where the follower wants it.
        cameraObj.Transform.SetPositionAndRotation(CameraOffset, Euler.ToRotation(CAMERA_PITCH, 0f, 0f));
        cameraObj.AddComponent<Camera>();
        demo.Follow = cameraObj.AddComponent<CameraFollow>();
        demo.Follow.Offset = CameraOffset;
        demo.Follow.LerpRatio = 0.05f;
        demo.Slide = cameraObj.AddComponent<CameraSlide>();
        demo.Slide.ClampLeftRight = new Vector2(-6f, 6f);
        // Worked out from the camera's starting Z of -8.5, giving 1.5 and -12.5. The larger bound
        // comes first, unlike in ClampLeftRight.
        demo.Slide.ClampUpDown = new Vector2(CameraOffset.Z + 10f, CameraOffset.Z - 4f);
        demo.Slide.Sensitivity = 40f;
        // Keeps the world pose, so the position and pitch set above survive the parenting.
        cameraObj.Transform.SetParent(world.Transform, keepWorldPose: true);

        // Has to run before the demo is added, since KitDemo.Start calls Apply, which uses the
        // hint, the tab faces and the joystick.
        BuildInterface(demo, holder);
        // Goes in ahead of the world, because KitDemo's per-frame call must run before the pieces
        // it switches.
        runtime.AddToScene(demoObj, _scene);
        runtime.AddToScene(world, _scene);
    }

    /// <summary>
    /// Builds only the figure; the caller adds the component that moves it. Skin and hair colours
    /// are the same for both runners, so shirt and shorts tell them apart.
    /// </summary>
    private static SceneObject Runner(Transform _parent, string _name, Vector3 _position, string _shirt, string _shorts)
    {
        var look = new HumanoidLook(Rgba.FromHex("#FFC9A3"), Rgba.FromHex(_shirt), Rgba.FromHex(_shorts), Rgba.FromHex("#5B3A29"));
        var root = HumanoidBuilder.Build(_name, look).Root;
        root.Transform.SetParent(_parent, keepWorldPose: false);
        root.Transform.LocalPosition = _position;
        return root;
    }

    private static void BuildGround(Transform _parent)
    {
        // The centre lies half the thickness down, so the top surface is at height 0, where the
        // runners stand. The ground reaches 8 units to each side, and the walls begin there.
        KitTemplates.Shape(_parent, "Ground", MeshKind.Box, new Vector3(0f, -0.25f, 4f), new Vector3(16f, 0.5f, 28f), "#FFE6B8");
        for (var side = -1; side <= 1; side += 2)
        {
            KitTemplates.Shape(_parent, "Wall", MeshKind.Box, new Vector3(side * 8.25f, 0.25f, 4f), new Vector3(0.5f, 1f, 28f), "#FF8FA3");
            // The wall ends at 0.25 + 0.5 = 0.75 and this cap starts at 0.74, so they overlap
            // slightly and leave no gap.
            KitTemplates.Shape(_parent, "WallTop", MeshKind.Box, new Vector3(side * 8.25f, 0.8f, 4f), new Vector3(0.54f, 0.12f, 28f), "#FFFFFF");
        }

        // Nine dashes, from z = -8 to z = 16, each 1.5 long with a gap of 1.5.
        for (var z = -8f; z < 17f; z += 3f)
        {
            KitTemplates.Shape(_parent, "LaneLine", MeshKind.Box, new Vector3(0f, 0.005f, z), new Vector3(0.12f, 0.01f, 1.5f), "#FFF6E0");
        }
    }

    private static void BuildDecorations(Transform _parent)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var post = KitTemplates.Shape(_parent, "SignPost", MeshKind.Cylinder, new Vector3(side * 6f, 1f, 6f), new Vector3(0.2f, 2f, 0.2f), "#FFFFFF");
            // The sign is a sibling of the post, not its child, so only the board swings. The
            // board hangs from this unscaled pivot and keeps its own proportions.
            var sign = new SceneObject("Sign");
            sign.Transform.SetParent(_parent, keepWorldPose: false);
            sign.Transform.LocalPosition = new Vector3(side * 6f, 2.2f, 6f);
            var swing = sign.AddComponent<PingPongRotate>();
            // Gives 2 on the left and 4 on the right, so the two signs don't swing in step.
            swing.LoopTime = 3f + side;
            swing.HalfAngle = 45f;
            KitTemplates.Shape(sign.Transform, "Board", MeshKind.Box, new Vector3(0f, 0f, 0f), new Vector3(1.8f, 0.9f, 0.15f), side < 0 ? "#FF6B6B" : "#6C5CE7");
            post.BlobShadow = true;
        }

        var pad = KitTemplates.Shape(_parent, "BoostPad", MeshKind.Box, new Vector3(-2.5f, 0.03f, -3f), new Vector3(1.8f, 0.06f, 1.4f), "#FFD400");
        // Replaces the material with a changed copy and leaves the one it came from as it was.
        pad.Material = pad.Material with { Lit = false };
        // These numbers are multiplied by the pad's scale: 0.8 becomes 0.8 × 0.06 = 0.048 above
        // the pad's centre. As a child, the arrow also pulses with the pad.
        var arrow = KitTemplates.Shape(pad.Transform, "Arrow", MeshKind.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.25f, 0.5f, 0.6f), "#FF9F00");
        arrow.Material = arrow.Material with { Lit = false };
        var pulse = pad.SceneObject.AddComponent<PingPongScale>();
        pulse.LoopTime = 1.2f;
        pulse.trsScale = pad.Transform;
    }

    private static GoSlideRotate BuildGiftBox(Transform _parent)
    {
        var box = KitTemplates.Shape(_parent, "GiftBox", MeshKind.Box, new Vector3(-3f, 1.1f, 4.5f), new Vector3(1.4f), "#F8B4D9");
        box.BlobShadow = true;
        // Sized relative to the box: 1.04 × 1.4 = 1.456, so the ribbon stands about 0.03 proud of
        // each face and doesn't flicker against it.
        KitTemplates.Shape(box.Transform, "RibbonX", MeshKind.Box, Vector3.Zero, new Vector3(1.04f, 1.04f, 0.2f), "#FF6F91");
        KitTemplates.Shape(box.Transform, "RibbonZ", MeshKind.Box, Vector3.Zero, new Vector3(0.2f, 1.04f, 1.04f), "#FF6F91");
        var turn = box.SceneObject.AddComponent<GoSlideRotate>();
        turn.Sensitivity = 0.6f;
        return turn;
    }

    /// <summary>A standing swimmer, a pedestal beside it and a ball that either of them holds.</summary>
    private static mParent BuildHolder(Transform _parent)
    {
        var look = new HumanoidLook(Rgba.FromHex("#C68A64"), Rgba.FromHex("#FFD93D"), Rgba.FromHex("#FF9F00"), Rgba.FromHex("#2B1D14"));
        var model = HumanoidBuilder.Build("Holder", look);
        var root = model.Root;
        root.Transform.SetParent(_parent, keepWorldPose: false);
        root.Transform.LocalPosition = new Vector3(4.5f, 0f, 5f);
        root.Transform.LocalRotation = Euler.ToRotation(0f, 200f, 0f);
        model.Bone(HumanoidBones.UPPER_ARM_R).LocalRotation = Euler.ToRotation(-70f, 0f, 10f);

        var pedestal = KitTemplates.Shape(_parent, "Pedestal", MeshKind.Cylinder, new Vector3(6f, 0.45f, 3.8f), new Vector3(0.7f, 0.9f, 0.7f), "#FFFFFF");
        pedestal.BlobShadow = true;
        // Hung beside the pedestal and not under it, so the pedestal's scale doesn't distort the
        // socket. The position matches the ball's starting point below.
        var groundSocket = Socket(pedestal.Transform.Parent!, "GroundSocket", new Vector3(6f, 1.15f, 3.8f));
        // This socket and the next hang from bones, so they move with the figure's pose.
        var handSocket = Socket(model.Bone(HumanoidBones.HAND_R), "HandSocket", new Vector3(0f, -0.2f, 0.05f));
        var backSocket = Socket(model.Bone(HumanoidBones.CHEST), "BackSocket", new Vector3(0f, 0.05f, -0.32f));

        var item = KitTemplates.Shape(_parent, "HeldBall", MeshKind.Sphere, new Vector3(6f, 1.15f, 3.8f), new Vector3(0.45f), "#3D5AFE");
        item.BlobShadow = true;
        var holderObj = new SceneObject("ItemHolder");
        holderObj.Transform.SetParent(_parent, keepWorldPose: false);
        var constraint = holderObj.AddComponent<MultiParentConstraint>();
        constraint.ConstrainedObject = item.Transform;
        var rig = holderObj.AddComponent<HeldItemRig>();
        rig.Constraint = constraint;
        // Order matters: HeldItemRig gives the first socket weight 1 and the others 0, so the ball
        // starts on the pedestal.
        rig.Sockets = [groundSocket, handSocket, backSocket];
        var switcher = holderObj.AddComponent<mParent>();
        switcher.mParentCon = holderObj;
        return switcher;
    }

    private static Transform Socket(Transform _parent, string _name, Vector3 _localPosition)
    {
        var socket = new SceneObject(_name);
        socket.Transform.SetParent(_parent, keepWorldPose: false);
        socket.Transform.LocalPosition = _localPosition;
        return socket.Transform;
    }

    private static void BuildInterface(KitDemo _demo, mParent _holder)
    {
        // Built detached and parented last, so every component wakes with its references set.
        var ui = UIBuild.PanelRoot("KitUI", null);

        var hintBar = UIBuild.Element(ui.Transform, "Hint", UIBuild.Top, new Vector2(0f, -60f), new Vector2(980f, 120f));
        UIBuild.Image(hintBar, new Rgba(0f, 0f, 0f, 0.45f), 60f, _isTarget: false);
        _demo.Hint = UIBuild.Label(hintBar.Transform, "Text", "", 50f, Rgba.White);

        // A face's index is its tab number. TabNames, Hints and the tab numbers tested in KitDemo
        // must keep the same order.
        var faces = new Image[KitDemo.TabNames.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            // Each button needs its own copy: the lambda would otherwise share the loop variable,
            // and after the loop every button would select 4.
            var index = i;
            // Gives -405, -135, 135 and 405, a row centred on the screen with 20 between buttons
            // 250 wide. A fifth tab would need a new start value.
            var x = -405f + (i * 270f);
            var button = UIBuild.Button(ui.Transform, "Tab" + KitDemo.TabNames[i], KitDemo.TabNames[i], UIBuild.Blue, UIBuild.Bottom, new Vector2(x, 50f), new Vector2(250f, 140f), 54f, () => _demo.Select(index));
            // Relies on UIBuild.Button making a child named "Face"; without it this line throws.
            faces[i] = button.Transform.Find("Face")!.SceneObject.GetComponent<Image>()!;
        }

        _demo.TabFaces = faces;
        var modes = new (string Name, Action Press)[] { ("Ground", _holder.ground), ("Hand", _holder.hand), ("Back", _holder.back) };
        for (var i = 0; i < modes.Length; i++)
        {
            // Stacked down from the top right corner at -200, -350 and -500, which leaves 30
            // between buttons 120 high.
            UIBuild.Button(ui.Transform, "Btn" + modes[i].Name, modes[i].Name, UIBuild.Orange, new Vector2(1f, 1f), new Vector2(-30f, -200f - (i * 150f)), new Vector2(260f, 120f), 46f, modes[i].Press);
        }

        _demo.JoyStick = BuildJoyStick(ui.Transform);
        ui.Transform.SetParent(UIManager.Ins!.canvasHud.Transform, keepWorldPose: false);
    }

    private static SceneObject BuildJoyStick(Transform _parent)
    {
        var bg = UIBuild.Element(_parent, "JoyStick", new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(320f, 320f));
        var rect = bg.GetComponent<RectTransform>()!;
        // With the pivot in the middle, the 420 offset measures to the stick's centre, so its
        // lower edge is 420 - 160 = 260 above the bottom.
        rect.Pivot = UIBuild.Centre;
        UIBuild.Image(bg, new Rgba(1f, 1f, 1f, 0.35f), 160f);
        var knob = UIBuild.Element(bg.Transform, "Knob", UIBuild.Centre, Vector2.Zero, new Vector2(140f, 140f));
        var knobImage = UIBuild.Image(knob, Rgba.White, 70f, _isTarget: false);
        var stick = bg.AddComponent<JoyStickUI>();
        stick.imgJoyStick = knobImage;
        // Returns the background, the knob's parent, so KitDemo hides the whole stick with one
        // SetActive call.
        return bg;
    }
}
