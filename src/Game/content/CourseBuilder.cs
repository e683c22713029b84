using System.Numerics;
using ClientZell;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

/// <summary>Builds a level template from a <see cref="CourseLayout"/>.</summary>
public static class CourseBuilder
{
    public const float GROUND_THICKNESS = 0.5f;
    public const float WALL_THICKNESS = 0.5f;
    public const float WALL_HEIGHT = 1.2f;
    public const float START_APRON = 12f;
    public const string OBSTACLE_NAME = "Obstacle";
    public const float SCORE_RING_RADIUS = 0.9f;

    /// <summary>How far a floating swimmer's feet lie below the water's surface.</summary>
    public const float SWIMMER_FLOAT = -0.26f;

    /// <summary>How far the water's surface lies above its floor.</summary>
    public const float WATER_SURFACE_HEIGHT = 0.45f;

    private static readonly Rgba track = Rgba.FromHex("#FFE6B8");
    private static readonly Rgba laneLine = Rgba.FromHex("#FFF6E0");
    private static readonly Rgba wall = Rgba.FromHex("#FF8FA3");
    private static readonly Rgba waterColor = Rgba.FromHex("#27B5E8", 0.75f);
    private static readonly Rgba waterFloor = Rgba.FromHex("#1C7FB5");

    public static SceneObject Build(string _name, CourseLayout _course)
    {
        var root = new SceneObject(_name);
        root.AddComponent<LevelManager>();
        root.AddComponent<CourseShadows>().Course = _course;
        BuildTrack(root.Transform, _course);
        BuildWater(root.Transform, _course);
        SceneryBuilder.Build(root.Transform, _course);
        BuildZones(root.Transform, _course);
        foreach (var obstacle in _course.Walls)
        {
            // On "Ground" like the side walls: the character's probes stop at it and it blocks the way.
            var block = new SceneObject(OBSTACLE_NAME) { Layer = GameLayers.GROUND };
            block.Transform.SetParent(root.Transform, keepWorldPose: false);
            block.Transform.SetLocalPose(new Vector3(obstacle.X, _course.HeightAt(obstacle.Z) + (obstacle.Height * 0.5f), obstacle.Z), Quaternion.Identity, new Vector3(obstacle.Width, obstacle.Height, obstacle.Length));
            block.AddComponent<BoxCollider>();
            AddRenderer(block, MeshKind.Box, wall);
            Look(block.Transform, "Top", MeshKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.02f, 0.08f / obstacle.Height, 1.02f), Rgba.White);
        }

        BuildFinish(root.Transform, _course);
        foreach (var boost in _course.Boosts)
        {
            var pad = BoostTemplate.Build(boost);
            pad.Transform.SetParent(root.Transform, keepWorldPose: false);
            pad.Transform.LocalPosition = new Vector3(boost.X, _course.HeightAt(boost.Z), boost.Z);
        }
        foreach (var food in _course.Food)
        {
            var item = FoodTemplates.Build(food.Kind, food.FatPercent);
            item.Transform.SetParent(root.Transform, keepWorldPose: false);
            item.Transform.LocalPosition = new Vector3(food.X, _course.HeightAt(food.Z), food.Z);
        }

        var player = PlayerTemplate.Build();
        player.Transform.SetParent(root.Transform, keepWorldPose: false);
        return root;
    }

    private static void BuildTrack(Transform _root, CourseLayout _course)
    {
        // Track behind the start line, so the view behind the waiting character is not empty.
        BuildPiece(_root, _course, -START_APRON, 0f, new TrackSegment(START_APRON));
        var start = 0f;
        var height = 0f;
        foreach (var segment in _course.Segments)
        {
            BuildPiece(_root, _course, start, height, segment);
            start += segment.Length;
            height += segment.Rise;
        }
    }

    private static void BuildPiece(Transform _root, CourseLayout _course, float _start, float _height, TrackSegment _segment)
    {
        // A ramp is a box turned about x so that its top runs from one end's height to the other's.
        var length = MathF.Sqrt((_segment.Length * _segment.Length) + (_segment.Rise * _segment.Rise));
        var tilt = Euler.ToRotation(-MathF.Atan2(_segment.Rise, _segment.Length) * (180f / MathF.PI), 0f, 0f);
        var surfaceMid = new Vector3(0f, _height + (_segment.Rise * 0.5f), _start + (_segment.Length * 0.5f));
        var width = _segment.Width ?? _course.Width;
        var halfWidth = width * 0.5f;

        var piece = new SceneObject("Segment");
        piece.Transform.SetParent(_root, keepWorldPose: false);
        piece.Transform.SetLocalPose(surfaceMid, tilt, Vector3.One);
        Solid(piece.Transform, "Ground", new Vector3(0f, -GROUND_THICKNESS * 0.5f, 0f), new Vector3(width, GROUND_THICKNESS, length), track, GameLayers.GROUND);
        for (var side = -1; side <= 1 && _segment.HasWalls; side += 2)
        {
            var x = side * (halfWidth + (WALL_THICKNESS * 0.5f));
            Solid(piece.Transform, "Wall", new Vector3(x, (WALL_HEIGHT * 0.5f) - GROUND_THICKNESS, 0f), new Vector3(WALL_THICKNESS, WALL_HEIGHT + GROUND_THICKNESS, length), wall, GameLayers.GROUND);
            Look(piece.Transform, "WallTop", MeshKind.Box, new Vector3(x, WALL_HEIGHT, 0f), new Vector3(WALL_THICKNESS + 0.04f, 0.1f, length), Rgba.White);
        }

        for (var lane = -1; lane <= 1; lane += 2)
        {
            for (var z = 1.5f - (length * 0.5f); z < (length * 0.5f) - 1f; z += 4f)
            {
                Look(piece.Transform, "LaneLine", MeshKind.Box, new Vector3(lane * 0.75f, 0.005f, z), new Vector3(0.1f, 0.01f, 1.8f), laneLine);
            }
        }
    }

    private static void BuildWater(Transform _root, CourseLayout _course)
    {
        var start = _course.TrackLength;
        var water = _course.Water;
        var floorTop = WaterFloorTop(_course);
        var width = _course.Width + 1f;
        var middle = new Vector3(0f, 0f, start + (water.Length * 0.5f));

        // One floor only: every floor collider touched drains the fat once more per step.
        Solid(_root, "WaterFloor", middle with { Y = floorTop - 0.25f }, new Vector3(width, 0.5f, water.Length), waterFloor, GameLayers.FAT_WATER_GROUND);

        var surface = new SceneObject("WaterSurface") { Layer = GameLayers.FAT_WATER_TRIGGER };
        surface.Transform.SetParent(_root, keepWorldPose: false);
        surface.Transform.SetLocalPose(middle with { Y = floorTop + WATER_SURFACE_HEIGHT - 0.1f }, Quaternion.Identity, new Vector3(width, 0.2f, water.Length));
        surface.AddComponent<BoxCollider>().IsTrigger = true;
        var sheet = Look(_root, "Water", MeshKind.Plane, middle with { Y = floorTop + WATER_SURFACE_HEIGHT }, new Vector3(width, 1f, water.Length), waterColor);
        sheet.Material = new Material(waterColor, Lit: true, Transparent: true, Rippled: true);

        // The pool's rims are only to be seen: a solid wall on "Ground" here would set the character running again.
        for (var side = -1; side <= 1; side += 2)
        {
            Look(_root, "PoolSide", MeshKind.Box, new Vector3(side * ((width * 0.5f) + 0.25f), floorTop + 0.4f, middle.Z), new Vector3(0.5f, 1.3f, water.Length), wall);
        }

        var end = new SceneObject("PoolEnd");
        end.Transform.SetParent(_root, keepWorldPose: false);
        end.Transform.SetLocalPose(new Vector3(0f, floorTop + 0.4f, start + water.Length + 0.25f), Quaternion.Identity, new Vector3(width + 1f, 1.3f, 0.5f));
        end.AddComponent<BoxCollider>();
        AddRenderer(end, MeshKind.Box, wall);
    }

    /// <summary>The jump zone before the water's edge, and the zones that switch the view.</summary>
    private static void BuildZones(Transform _root, CourseLayout _course)
    {
        var edge = _course.TrackLength;
        var jump = Trigger(_root, "JumpWater", new Vector3(0f, _course.HeightAt(edge) + 1f, edge - (_course.JumpZoneLength * 0.5f)), new Vector3(_course.WidthAt(edge - 0.01f), 2f, _course.JumpZoneLength));
        jump.SceneObject.Tag = BodyJumpWaterEffect.JUMP_WATER_TAG;
        foreach (var zone in _course.CameraZones)
        {
            var y = zone.Z < edge ? _course.HeightAt(zone.Z) : WaterFloorTop(_course);
            var trigger = Trigger(_root, "CameraZone" + zone.Camera, new Vector3(0f, y + 1.5f, zone.Z), new Vector3(_course.Width + 2f, 3f, 0.5f));
            trigger.SceneObject.AddComponent<SetCamera>().CameraIndex = zone.Camera;
        }
    }

    /// <summary>The finish line in the water, the swimmers waiting beyond it and the score rings over them.</summary>
    private static void BuildFinish(Transform _root, CourseLayout _course)
    {
        var finish = _course.Finish;
        var floorTop = WaterFloorTop(_course);
        var surface = floorTop + WATER_SURFACE_HEIGHT;
        var lineZ = _course.TrackLength + finish.Distance;
        var line = Trigger(_root, "EndPoint", new Vector3(0f, floorTop + 1.5f, lineZ), new Vector3(_course.Width + 1f, 3f, 0.6f));
        line.SceneObject.AddComponent<EndPoint>();
        for (var side = -1; side <= 1; side += 2)
        {
            Look(_root, "FinishPost", MeshKind.Cylinder, new Vector3(side * ((_course.Width * 0.5f) + 0.4f), surface + 0.8f, lineZ), new Vector3(0.16f, 0.8f, 0.16f), Rgba.White);
        }

        var banner = Look(_root, "FinishBanner", MeshKind.Box, new Vector3(0f, surface + 1.55f, lineZ), new Vector3(_course.Width + 0.96f, 0.3f, 0.06f), Rgba.FromHex("#FF5A5F"));
        banner.Material = new Material(Rgba.FromHex("#FF5A5F"), Lit: false);

        var controller = CharacterAnimation.BuildSwimmerController();
        var columns = Math.Max(1, finish.SwimmersPerRow);
        var spacing = _course.Width / columns;
        for (var i = 0; i < finish.Swimmers; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // A little out of line, so the crowd looks like people and not a grid.
            var jitterX = ((((i * 37) % 11) / 11f) - 0.5f) * 0.4f;
            var jitterZ = ((((i * 53) % 7) / 7f) - 0.5f) * 0.6f;
            var swimmer = SwimmerTemplate.Build(i, controller);
            swimmer.Transform.SetParent(_root, keepWorldPose: false);
            swimmer.Transform.SetLocalPose(
                new Vector3(((column + 0.5f) * spacing) - (_course.Width * 0.5f) + jitterX, surface + SWIMMER_FLOAT, lineZ + 3f + (row * 2f) + jitterZ),
                Euler.ToRotation(SwimmerTemplate.LIE_BACK, ((i * 71) % 60) - 30f, 0f),
                Vector3.One);
        }

        foreach (var zone in finish.ScoreZones)
        {
            BuildScoreZone(_root, new Vector3(zone.X, surface, lineZ + zone.Beyond));
        }
    }

    private static void BuildScoreZone(Transform _root, Vector3 _centre)
    {
        // Above the floating swimmers: a swimmer thrown up passes through it.
        var zone = Trigger(_root, "ScoreZone", _centre + new Vector3(0f, 0.95f, 0f), new Vector3(SCORE_RING_RADIUS * 2f, 1.2f, SCORE_RING_RADIUS * 2f));
        var score = zone.SceneObject.AddComponent<EndPointScore>();
        var ring = Look(_root, "ScoreRing", MeshKind.Cylinder, _centre + new Vector3(0f, 0.02f, 0f), new Vector3(SCORE_RING_RADIUS * 2f, 0.03f, SCORE_RING_RADIUS * 2f), Rgba.White);
        Look(ring.Transform, "Inner", MeshKind.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 1f, 0.8f), Rgba.FromHex("#27B5E8", 1f));
        var light = new SceneObject("Light");
        light.Transform.SetParent(_root, keepWorldPose: false);
        light.Transform.LocalPosition = _centre;
        var lit = Look(light.Transform, "LitRing", MeshKind.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(SCORE_RING_RADIUS * 2f, 0.04f, SCORE_RING_RADIUS * 2f), Rgba.FromHex("#FFD400"));
        lit.Material = new Material(Rgba.FromHex("#FFD400"), Lit: false);
        var glow = Look(light.Transform, "Glow", MeshKind.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(SCORE_RING_RADIUS * 1.6f, 0.6f, SCORE_RING_RADIUS * 1.6f), Rgba.FromHex("#FFD400", 0.35f));
        glow.Material = new Material(Rgba.FromHex("#FFD400", 0.35f), Lit: false, Transparent: true);
        score.goLightScore = light;
    }

    private static float WaterFloorTop(CourseLayout _course) => _course.HeightAt(_course.TrackLength) - _course.Water.Depth;

    private static BoxCollider Trigger(Transform _parent, string _name, Vector3 _position, Vector3 _size)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.LocalPosition = _position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = _size;
        box.IsTrigger = true;
        return box;
    }

    private static void Solid(Transform _parent, string _name, Vector3 _position, Vector3 _scale, Rgba _color, int _layer)
    {
        var obj = new SceneObject(_name) { Layer = _layer };
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.SetLocalPose(_position, Quaternion.Identity, _scale);
        obj.AddComponent<BoxCollider>();
        AddRenderer(obj, MeshKind.Box, _color);
    }

    private static MeshRenderer Look(Transform _parent, string _name, MeshKind _mesh, Vector3 _position, Vector3 _scale, Rgba _color)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.SetLocalPose(_position, Quaternion.Identity, _scale);
        return AddRenderer(obj, _mesh, _color);
    }

    private static MeshRenderer AddRenderer(SceneObject _obj, MeshKind _mesh, Rgba _color)
    {
        var renderer = _obj.AddComponent<MeshRenderer>();
        renderer.Mesh = _mesh;
        renderer.Material = new Material(_color);
        return renderer;
    }
}
