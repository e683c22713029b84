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

    /// <summary>How deep along the course a camera zone's trigger is.</summary>
    public const float CAMERA_ZONE_DEPTH = 0.5f;

    /// <summary>How much wider than the course the water is.</summary>
    public const float WATER_EXTRA_WIDTH = 1f;

    /// <summary>How far a waiting swimmer's feet lie above the water's surface, lying on its float.</summary>
    public const float SWIMMER_FLOAT = 0.12f;

    /// <summary>
    /// How far the water's surface lies above the floor the character swims on: a little below it,
    /// since the swimming body hangs under its pivot and the head, shoulders and strokes must show.
    /// </summary>
    public const float WATER_SURFACE_HEIGHT = -0.08f;

    /// <summary>How far the pool's bottom lies below the water's surface.</summary>
    public const float POOL_DEPTH = 2.2f;

    /// <summary>How far below its float a thrown swimmer comes down before it has landed in a score zone: the splash, and a little way under.</summary>
    public const float LANDING_DROP = 1.5f;

    private static readonly Rgba track = Rgba.FromHex("#FFE6B8");
    private static readonly Rgba laneLine = Rgba.FromHex("#FFF6E0");
    private static readonly Rgba wall = Rgba.FromHex("#FF8FA3");
    private static readonly Rgba waterColor = Rgba.FromHex("#27B5E8", 0.75f);
    private static readonly Rgba waterFloor = Rgba.FromHex("#1C7FB5");
    private static readonly Rgba[] floats = [Rgba.FromHex("#FFFFFF"), Rgba.FromHex("#FFD93D"), Rgba.FromHex("#FF8FA3"), Rgba.FromHex("#7FDBFF")];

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
            // On "Ground" like the side walls: the character's probes stop at it, and as a wall it holds the runner until it steers clear.
            var block = new SceneObject(OBSTACLE_NAME) { Layer = GameLayers.GROUND };
            block.Transform.SetParent(root.Transform, keepWorldPose: false);
            block.Transform.SetLocalPose(new Vector3(obstacle.X, _course.HeightAt(obstacle.Z) + (obstacle.Height * 0.5f), obstacle.Z), Quaternion.Identity, new Vector3(obstacle.Width, obstacle.Height, obstacle.Length));
            block.AddComponent<BoxCollider>();
            block.AddComponent<Wall>();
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
            Solid(piece.Transform, "Wall", new Vector3(x, (WALL_HEIGHT * 0.5f) - GROUND_THICKNESS, 0f), new Vector3(WALL_THICKNESS, WALL_HEIGHT + GROUND_THICKNESS, length), wall, GameLayers.GROUND)
                .AddComponent<Wall>().IsSide = true;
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
        var surfaceY = floorTop + WATER_SURFACE_HEIGHT;
        var bottom = surfaceY - POOL_DEPTH;
        var width = _course.Width + WATER_EXTRA_WIDTH;
        var middle = new Vector3(0f, 0f, start + (water.Length * 0.5f));

        // One floor only: every floor collider touched drains the fat once more per step. It is not
        // drawn (it lies just above the surface) and ends past the finish, so the thrown swimmers fall
        // through the water to the pool's bottom.
        var floorLength = MathF.Min(water.Length, _course.Finish.Distance + 1f);
        var floor = new SceneObject("WaterFloor") { Layer = GameLayers.FAT_WATER_GROUND };
        floor.Transform.SetParent(_root, keepWorldPose: false);
        floor.Transform.SetLocalPose(new Vector3(0f, floorTop - 0.25f, start + (floorLength * 0.5f)), Quaternion.Identity, new Vector3(width, 0.5f, floorLength));
        floor.AddComponent<BoxCollider>();
        Solid(_root, "PoolBottom", middle with { Y = bottom - 0.25f }, new Vector3(width, 0.5f, water.Length), waterFloor, 0);

        var surface = new SceneObject("WaterSurface") { Layer = GameLayers.FAT_WATER_TRIGGER };
        surface.Transform.SetParent(_root, keepWorldPose: false);
        surface.Transform.SetLocalPose(middle with { Y = surfaceY }, Quaternion.Identity, new Vector3(width, 0.2f, water.Length));
        surface.AddComponent<BoxCollider>().IsTrigger = true;
        var sheet = Look(_root, "Water", MeshKind.Plane, middle with { Y = surfaceY }, new Vector3(width, 1f, water.Length), waterColor);
        sheet.Material = new Material(waterColor, Lit: true, Transparent: true, Rippled: true);

        // The pool's rims are only to be seen: a solid wall on "Ground" here would set the character running again.
        var rimTop = floorTop + 1.05f;
        for (var side = -1; side <= 1; side += 2)
        {
            Look(_root, "PoolSide", MeshKind.Box, new Vector3(side * ((width * 0.5f) + 0.25f), (rimTop + bottom) * 0.5f, middle.Z), new Vector3(0.5f, rimTop - bottom, water.Length), wall);
        }

        var end = new SceneObject("PoolEnd");
        end.Transform.SetParent(_root, keepWorldPose: false);
        end.Transform.SetLocalPose(new Vector3(0f, (rimTop + bottom) * 0.5f, start + water.Length + 0.25f), Quaternion.Identity, new Vector3(width + 1f, rimTop - bottom, 0.5f));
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
            var trigger = Trigger(_root, "CameraZone" + zone.Camera, new Vector3(0f, y + 1.5f, zone.Z), new Vector3(_course.Width + 2f, 3f, CAMERA_ZONE_DEPTH));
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
        line.SceneObject.AddComponent<EndPoint>().WaterStartZ = _course.TrackLength;
        for (var side = -1; side <= 1; side += 2)
        {
            Look(_root, "FinishPost", MeshKind.Cylinder, new Vector3(side * ((_course.Width * 0.5f) + 0.4f), surface + 0.8f, lineZ), new Vector3(0.16f, 0.8f, 0.16f), Rgba.White);
        }

        var banner = Look(_root, "FinishBanner", MeshKind.Box, new Vector3(0f, surface + 1.55f, lineZ), new Vector3(_course.Width + 0.96f, 0.3f, 0.06f), Rgba.FromHex("#FF5A5F"));
        banner.Material = new Material(Rgba.FromHex("#FF5A5F"), Lit: false);

        var places = CrowdPlaces(_course, lineZ);
        var controller = CharacterAnimation.BuildSwimmerController();
        for (var i = 0; i < places.Count; i++)
        {
            var rotation = Euler.ToRotation(SwimmerTemplate.LIE_BACK, ((i * 71) % 60) - 30f, 0f);
            var hips = Vector3.Transform(new Vector3(0f, SwimmerTemplate.HIP_HEIGHT, 0f), rotation);
            var feet = new Vector3(places[i].X - hips.X, surface + SWIMMER_FLOAT, places[i].Y - hips.Z);
            var swimmer = SwimmerTemplate.Build(i, controller);
            swimmer.Transform.SetParent(_root, keepWorldPose: false);
            swimmer.Transform.SetLocalPose(feet, rotation, Vector3.One);
            var raft = Look(_root, "Float", MeshKind.Box, new Vector3(places[i].X - (hips.X * 0.5f), surface + 0.04f, places[i].Y - (hips.Z * 0.5f)), new Vector3(0.62f, 0.1f, 1.9f), floats[i % floats.Length]);
            raft.Transform.LocalRotation = Euler.ToRotation(0f, ((i * 71) % 60) - 30f, 0f);
        }

        foreach (var zone in finish.ScoreZones)
        {
            BuildScoreZone(_root, new Vector3(zone.X, surface, lineZ + zone.Beyond));
        }
    }

    /// <summary>
    /// Where each waiting swimmer's hips lie (x, z): in rows beyond the finish line, a little out of
    /// line, with the nearest one moved into the middle of each score zone. The throw is straight up,
    /// so a swimmer lands about where it floated: every zone has one to catch.
    /// </summary>
    private static List<Vector2> CrowdPlaces(CourseLayout _course, float _lineZ)
    {
        var finish = _course.Finish;
        var places = new List<Vector2>(finish.Swimmers);
        for (var i = 0; i < finish.Swimmers; i++)
        {
            var (x, beyond) = finish.SwimmerSpot(i, _course.Width);
            var jitterX = ((((i * 37) % 11) / 11f) - 0.5f) * 0.4f;
            var jitterZ = ((((i * 53) % 7) / 7f) - 0.5f) * 0.6f;
            places.Add(new Vector2(x + jitterX, _lineZ + beyond + jitterZ));
        }

        var moved = new bool[places.Count];
        foreach (var zone in finish.ScoreZones)
        {
            var centre = new Vector2(zone.X, _lineZ + zone.Beyond);
            var nearest = -1;
            for (var i = 0; i < places.Count; i++)
            {
                if (!moved[i] && (nearest < 0 || Vector2.DistanceSquared(places[i], centre) < Vector2.DistanceSquared(places[nearest], centre)))
                {
                    nearest = i;
                }
            }

            if (nearest >= 0)
            {
                places[nearest] = centre;
                moved[nearest] = true;
            }
        }

        return places;
    }

    private static void BuildScoreZone(Transform _root, Vector3 _centre)
    {
        // Under the floats: a swimmer counts once it comes down into the water, not on its way up.
        var top = _centre.Y + SWIMMER_FLOAT - LANDING_DROP;
        var floor = _centre.Y - POOL_DEPTH + 0.2f;
        var zone = Trigger(_root, "ScoreZone", new Vector3(_centre.X, (top + floor) * 0.5f, _centre.Z), new Vector3(SCORE_RING_RADIUS * 2f, top - floor, SCORE_RING_RADIUS * 2f));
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

    private static SceneObject Solid(Transform _parent, string _name, Vector3 _position, Vector3 _scale, Rgba _color, int _layer)
    {
        var obj = new SceneObject(_name) { Layer = _layer };
        obj.Transform.SetParent(_parent, keepWorldPose: false);
        obj.Transform.SetLocalPose(_position, Quaternion.Identity, _scale);
        obj.AddComponent<BoxCollider>();
        AddRenderer(obj, MeshKind.Box, _color);
        return obj;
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
