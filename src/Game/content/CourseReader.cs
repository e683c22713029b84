/*
 * Turns a parsed course file into a CourseLayout, giving each number its range from CourseLimits
 * and, where it may be left out, its default. Read walks the root field by field and hands each
 * list a function that builds one entry. Food takes a detour: ReadFood turns one entry into one or
 * more placements, with Line spacing out rows and arcs, and Read joins the results. Ranges are
 * given field by field, so how values fit together, such as a wall's z against the track's length,
 * is not compared here.
 */
using ClientZell;

/// <summary>The course file's schema: its fields, their kinds and defaults, read into a <see cref="CourseLayout"/>.</summary>
public static class CourseReader
{
    public static CourseLayout Read(JsonEntry _root)
    {
        _root.Only("width", "segments", "walls", "food", "boosts", "jumpZone", "cameraZones", "water", "finish");
        var course = new CourseLayout { Width = Width(_root) };
        // The order in the file is the order along the track, since CourseLayout finds positions
        // by adding up lengths from the first segment.
        course.Segments = _root.List("segments", _required: true, CourseLimits.MAX_SEGMENTS, static _e =>
        {
            _e.Only("length", "rise", "width", "walls");
            // Width stays null when the field is absent, so WidthOf falls back to the course's
            // width. Reading it without the Has test would give 4.6 even on a course 6 wide.
            return new TrackSegment(_e.Number("length", CourseLimits.MIN_SEGMENT_LENGTH, CourseLimits.MAX_SEGMENT_LENGTH), _e.Number("rise", -CourseLimits.MAX_RISE, CourseLimits.MAX_RISE, 0f), _e.Has("width") ? Width(_e) : null, _e.Bool("walls", true));
        });
        if (course.Segments.Count == 0)
        {
            throw _root.Fault("segments", "needs at least one segment");
        }

        course.Walls = _root.List("walls", _required: false, CourseLimits.MAX_WALLS, static _e =>
        {
            _e.Only("x", "z", "width", "length", "height");
            return new WallPlacement(X(_e, "x"), Z(_e, "z"), _e.Number("width", CourseLimits.MIN_SIZE, CourseLimits.MAX_WIDTH), _e.Number("length", CourseLimits.MIN_SIZE, CourseLimits.MAX_WALL_LENGTH, WallPlacement.DEFAULT_LENGTH), _e.Number("height", CourseLimits.MIN_SIZE, CourseLimits.MAX_WALL_HEIGHT, WallPlacement.DEFAULT_HEIGHT));
        });
        // The list's own limit counts entries, but a row or arc is one entry with up to 50 items:
        // 11 full rows pass as 11 entries yet make 550 items. Hence the second check on the
        // running total.
        foreach (var items in _root.List("food", _required: false, CourseLimits.MAX_FOOD_ITEMS, ReadFood))
        {
            course.Food.AddRange(items);
            if (course.Food.Count > CourseLimits.MAX_FOOD_ITEMS)
            {
                throw _root.Fault("food", $"makes more than {CourseLimits.MAX_FOOD_ITEMS} items (each of a row or an arc counts)");
            }
        }

        course.Boosts = _root.List("boosts", _required: false, CourseLimits.MAX_BOOSTS, static _e =>
        {
            _e.Only("x", "z", "lifeTime", "maxTime", "power");
            return new BoostPlacement(
                X(_e, "x"),
                Z(_e, "z"),
                _e.Number("lifeTime", 0f, CourseLimits.MAX_BOOST_SECONDS, BoostPlacement.DEFAULT_LIFE_TIME),
                _e.Number("maxTime", 0f, CourseLimits.MAX_BOOST_SECONDS, BoostPlacement.DEFAULT_MAX_TIME),
                _e.Number("power", CourseLimits.MIN_BOOST_POWER, CourseLimits.MAX_BOOST_POWER, BoostPlacement.DEFAULT_POWER));
        });
        // Without a jumpZone the layout keeps its default of 1.2; once the object is there, its
        // length is read with no default.
        if (_root.OptionalObject("jumpZone") is { } jump)
        {
            jump.Only("length");
            course.JumpZoneLength = jump.Number("length", CourseLimits.MIN_JUMP_ZONE, CourseLimits.MAX_JUMP_ZONE);
        }

        course.CameraZones = _root.List("cameraZones", _required: false, CourseLimits.MAX_CAMERA_ZONES, static _e =>
        {
            _e.Only("z", "camera");
            return new CameraZone(Z(_e, "z"), _e.Whole("camera", 1, 3));
        });
        var water = _root.Object("water");
        water.Only("length", "depth");
        course.Water = new WaterLayout
        {
            Length = water.Number("length", CourseLimits.MIN_WATER_LENGTH, CourseLimits.MAX_WATER_LENGTH),
            Depth = water.Number("depth", CourseLimits.MIN_WATER_DEPTH, CourseLimits.MAX_WATER_DEPTH, WaterLayout.DEFAULT_DEPTH),
        };
        var finish = _root.Object("finish");
        finish.Only("distance", "swimmers", "perRow", "scoreZones");
        // At least one swimmer per row keeps the division in FinishLayout.Rows from dividing by
        // zero; zero swimmers is allowed and gives zero rows.
        course.Finish = new FinishLayout
        {
            Distance = finish.Number("distance", 1f, CourseLimits.MAX_WATER_LENGTH),
            Swimmers = finish.Whole("swimmers", 0, CourseLimits.MAX_SWIMMERS, FinishLayout.DEFAULT_SWIMMERS),
            SwimmersPerRow = finish.Whole("perRow", 1, CourseLimits.MAX_SWIMMERS_PER_ROW, FinishLayout.DEFAULT_SWIMMERS_PER_ROW),
        };
        // Only a field that is present replaces the list, so leaving it out keeps the three
        // default rings of FinishLayout.
        if (finish.Has("scoreZones"))
        {
            course.Finish.ScoreZones = finish.List("scoreZones", _required: false, CourseLimits.MAX_SCORE_ZONES, static _e =>
            {
                _e.Only("x", "beyond");
                return new ScoreZoneLayout(X(_e, "x"), _e.Number("beyond", 0f, CourseLimits.MAX_WATER_LENGTH));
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

        var fat = _e.Number("fatPercent", CourseLimits.MIN_FAT_PERCENT, CourseLimits.MAX_FAT_PERCENT, FoodPlacement.DEFAULT_FAT_PERCENT);
        // Either of x and z counts as the single-item shape, so x beside a row makes 2 and is
        // refused, while x alone makes 1 and passes on to the read of z, which has no default.
        var shapes = (_e.Has("x") || _e.Has("z") ? 1 : 0) + (_e.Has("row") ? 1 : 0) + (_e.Has("arc") ? 1 : 0);
        if (shapes != 1)
        {
            throw _e.Fault("", "needs exactly one of x and z (one item), row or arc");
        }

        if (_e.OptionalObject("row") is { } row)
        {
            row.Only("x", "z", "toX", "toZ", "count");
            // Without toX the row keeps its starting x and runs straight along the course; a bend
            // of 0 makes Line place it without a curve.
            return Line(kind, fat, X(row, "x"), Z(row, "z"), X(row, "toX", X(row, "x")), Z(row, "toZ"), row.Whole("count", 1, CourseLimits.MAX_ROW_COUNT), 0f);
        }

        if (_e.OptionalObject("arc") is { } arc)
        {
            arc.Only("x", "z", "toX", "toZ", "count", "bend");
            // An arc needs two items for its ends, and the bend shows only from three, because it
            // vanishes at both ends.
            return Line(kind, fat, X(arc, "x"), Z(arc, "z"), X(arc, "toX", X(arc, "x")), Z(arc, "toZ"), arc.Whole("count", 2, CourseLimits.MAX_ROW_COUNT), arc.Number("bend", -CourseLimits.MAX_BEND, CourseLimits.MAX_BEND));
        }

        return [new FoodPlacement(kind, X(_e, "x"), Z(_e, "z"), fat)];
    }

    /// <summary>
    /// Spaces the items evenly from start to end, both included, and pushes x sideways by half a
    /// sine wave. Three items from z 10 to 20 at x 0 with bend 2 land at z 10, 15 and 20, with x 0,
    /// 2 and, but for rounding, 0.
    /// </summary>
    private static List<FoodPlacement> Line(string _kind, float _fat, float _x, float _z, float _toX, float _toZ, int _count, float _bend)
    {
        var items = new List<FoodPlacement>(_count);
        for (var i = 0; i < _count; i++)
        {
            // A single item sits at the start; the division would otherwise be 0 by 0 and give NaN
            // positions.
            var t = _count == 1 ? 0f : i / (float)(_count - 1);
            var x = _x + ((_toX - _x) * t) + (_bend * MathF.Sin(MathF.PI * t));
            items.Add(new FoodPlacement(_kind, x, _z + ((_toZ - _z) * t), _fat));
        }

        return items;
    }

    private static float Width(JsonEntry _e) => _e.Number("width", CourseLimits.MinWidth, CourseLimits.MAX_WIDTH, CourseLayout.DEFAULT_WIDTH);

    /// <summary>
    /// The range is half the widest course allowed, 6 either side, not half of this course's own
    /// width.
    /// </summary>
    private static float X(JsonEntry _e, string _field, float? _default = null) => _e.Number(_field, -CourseLimits.MAX_X, CourseLimits.MAX_X, _default);

    /// <summary>
    /// One range serves track and water alike, 0 to 2500, whatever this course's real length.
    /// </summary>
    private static float Z(JsonEntry _e, string _field) => _e.Number(_field, 0f, CourseLimits.MAX_TRACK_LENGTH + CourseLimits.MAX_WATER_LENGTH);
}
