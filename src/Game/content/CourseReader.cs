using ClientZell;

/// <summary>The course file's schema: its fields, their kinds and defaults, read into a <see cref="CourseLayout"/>.</summary>
public static class CourseReader
{
    public static CourseLayout Read(JsonEntry _root)
    {
        _root.Only("width", "segments", "walls", "food", "boosts", "jumpZone", "cameraZones", "water", "finish");
        var course = new CourseLayout { Width = _root.Positive("width", CourseLayout.DEFAULT_WIDTH) };
        course.Segments = _root.List("segments", _required: true, static _e =>
        {
            _e.Only("length", "rise", "width", "walls");
            return new TrackSegment(_e.Positive("length"), _e.Number("rise", 0f), _e.Has("width") ? _e.Positive("width") : null, _e.Bool("walls", true));
        });
        if (course.Segments.Count == 0)
        {
            throw _root.Fault("segments", "needs at least one segment");
        }

        course.Walls = _root.List("walls", _required: false, static _e =>
        {
            _e.Only("x", "z", "width", "length", "height");
            return new WallPlacement(_e.Number("x"), _e.Number("z"), _e.Positive("width"), _e.Positive("length", WallPlacement.DEFAULT_LENGTH), _e.Positive("height", WallPlacement.DEFAULT_HEIGHT));
        });
        foreach (var items in _root.List("food", _required: false, ReadFood))
        {
            course.Food.AddRange(items);
        }

        course.Boosts = _root.List("boosts", _required: false, static _e =>
        {
            _e.Only("x", "z", "lifeTime", "maxTime", "power");
            var power = _e.Number("power", BoostPlacement.DEFAULT_POWER);
            if (power == 0f)
            {
                throw _e.Fault("power", "must not be 0: the boost is divided back out when it ends");
            }

            return new BoostPlacement(_e.Number("x"), _e.Number("z"), _e.NonNegative("lifeTime", BoostPlacement.DEFAULT_LIFE_TIME), _e.NonNegative("maxTime", BoostPlacement.DEFAULT_MAX_TIME), power);
        });
        if (_root.OptionalObject("jumpZone") is { } jump)
        {
            jump.Only("length");
            course.JumpZoneLength = jump.Positive("length");
        }

        course.CameraZones = _root.List("cameraZones", _required: false, static _e =>
        {
            _e.Only("z", "camera");
            return new CameraZone(_e.Number("z"), _e.Whole("camera", 1, 3));
        });
        var water = _root.Object("water");
        water.Only("length", "depth");
        course.Water = new WaterLayout { Length = water.Positive("length"), Depth = water.Positive("depth", WaterLayout.DEFAULT_DEPTH) };
        var finish = _root.Object("finish");
        finish.Only("distance", "swimmers", "perRow", "scoreZones");
        course.Finish = new FinishLayout
        {
            Distance = finish.Positive("distance"),
            Swimmers = finish.Whole("swimmers", 0, 40, FinishLayout.DEFAULT_SWIMMERS),
            SwimmersPerRow = finish.Whole("perRow", 1, 10, FinishLayout.DEFAULT_SWIMMERS_PER_ROW),
        };
        if (finish.Has("scoreZones"))
        {
            course.Finish.ScoreZones = finish.List("scoreZones", _required: false, static _e =>
            {
                _e.Only("x", "beyond");
                return new ScoreZoneLayout(_e.Number("x"), _e.Positive("beyond"));
            });
        }

        return course;
    }

    /// <summary>One item, or a straight row of them, or an arc that bends sideways between two points.</summary>
    private static List<FoodPlacement> ReadFood(JsonEntry _e)
    {
        _e.Only("kind", "fatPercent", "x", "z", "row", "arc");
        var kind = _e.Text("kind");
        if (!FoodTemplates.Kinds.Contains(kind))
        {
            throw _e.Fault("kind", $"'{kind}' is no food; the kinds are {string.Join(", ", FoodTemplates.Kinds)}");
        }

        var fat = _e.Number("fatPercent", FoodPlacement.DEFAULT_FAT_PERCENT);
        var shapes = (_e.Has("x") || _e.Has("z") ? 1 : 0) + (_e.Has("row") ? 1 : 0) + (_e.Has("arc") ? 1 : 0);
        if (shapes != 1)
        {
            throw _e.Fault("", "needs exactly one of x and z (one item), row or arc");
        }

        if (_e.OptionalObject("row") is { } row)
        {
            row.Only("x", "z", "toX", "toZ", "count");
            return Line(kind, fat, row.Number("x"), row.Number("z"), row.Number("toX", row.Number("x")), row.Number("toZ"), row.Whole("count", 1, 50), 0f);
        }

        if (_e.OptionalObject("arc") is { } arc)
        {
            arc.Only("x", "z", "toX", "toZ", "count", "bend");
            return Line(kind, fat, arc.Number("x"), arc.Number("z"), arc.Number("toX", arc.Number("x")), arc.Number("toZ"), arc.Whole("count", 2, 50), arc.Number("bend"));
        }

        return [new FoodPlacement(kind, _e.Number("x"), _e.Number("z"), fat)];
    }

    private static List<FoodPlacement> Line(string _kind, float _fat, float _x, float _z, float _toX, float _toZ, int _count, float _bend)
    {
        var items = new List<FoodPlacement>(_count);
        for (var i = 0; i < _count; i++)
        {
            var t = _count == 1 ? 0f : i / (float)(_count - 1);
            var x = _x + ((_toX - _x) * t) + (_bend * MathF.Sin(MathF.PI * t));
            items.Add(new FoodPlacement(_kind, x, _z + ((_toZ - _z) * t), _fat));
        }

        return items;
    }
}
