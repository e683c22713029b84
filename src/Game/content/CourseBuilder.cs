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
        var halfWidth = _course.Width * 0.5f;

        var piece = new SceneObject("Segment");
        piece.Transform.SetParent(_root, keepWorldPose: false);
        piece.Transform.SetLocalPose(surfaceMid, tilt, Vector3.One);
        Solid(piece.Transform, "Ground", new Vector3(0f, -GROUND_THICKNESS * 0.5f, 0f), new Vector3(_course.Width, GROUND_THICKNESS, length), track, GameLayers.GROUND);
        for (var side = -1; side <= 1; side += 2)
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
        var floorTop = _course.HeightAt(start) - water.Depth;
        var width = _course.Width + 1f;
        var middle = new Vector3(0f, 0f, start + (water.Length * 0.5f));

        // One floor only: every floor collider touched drains the fat once more per step.
        Solid(_root, "WaterFloor", middle with { Y = floorTop - 0.25f }, new Vector3(width, 0.5f, water.Length), waterFloor, GameLayers.FAT_WATER_GROUND);

        var surface = new SceneObject("WaterSurface") { Layer = GameLayers.FAT_WATER_TRIGGER };
        surface.Transform.SetParent(_root, keepWorldPose: false);
        surface.Transform.SetLocalPose(middle with { Y = floorTop + WATER_SURFACE_HEIGHT - 0.1f }, Quaternion.Identity, new Vector3(width, 0.2f, water.Length));
        surface.AddComponent<BoxCollider>().IsTrigger = true;
        var sheet = Look(_root, "Water", MeshKind.Plane, middle with { Y = floorTop + WATER_SURFACE_HEIGHT }, new Vector3(width, 1f, water.Length), waterColor);
        sheet.Material = new Material(waterColor, Lit: true, Transparent: true);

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
