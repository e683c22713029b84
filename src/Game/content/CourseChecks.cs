using ClientZell;
using static ClientZell.JsonEntry;

/// <summary>
/// The checks that need the whole course read: it stays within its ceilings, everything stands on
/// the track or in the water within the character's reach, nothing overlaps what it must not, and
/// the character can play it through without leaving the course or being stopped for good.
/// </summary>
public static class CourseChecks
{
    /// <summary>An item must stand this far inside the side walls, so the character can reach it.</summary>
    public const float EDGE_MARGIN = 0.3f;

    /// <summary>The narrowest gap, beyond the character's own width, that it is sure to pass.</summary>
    public const float GAP_MARGIN = 0.2f;

    private static float CharacterHalf => CourseLimits.CharacterWidth * 0.5f;

    /// <summary>The checks that need the whole course: ceilings, reach, overlaps and playability.</summary>
    public static void Check(CourseLayout _course, string _file)
    {
        var track = _course.TrackLength;
        if (track > CourseLimits.MAX_TRACK_LENGTH)
        {
            throw Fault(_file, "segments", $"make a track {Show(track)} long; at most {Show(CourseLimits.MAX_TRACK_LENGTH)} is allowed");
        }

        CheckSegments(_course, _file);
        for (var i = 0; i < _course.Food.Count; i++)
        {
            var food = _course.Food[i];
            OnTrack(_course, _file, $"food item {i + 1} ({food.Kind} at x {Show(food.X)}, z {Show(food.Z)})", food.X, food.Z);
        }

        for (var i = 0; i < _course.Boosts.Count; i++)
        {
            var boost = _course.Boosts[i];
            OnTrack(_course, _file, $"boosts[{i}]", boost.X, boost.Z);
            for (var j = 0; j < i; j++)
            {
                var other = _course.Boosts[j];
                if (MathF.Abs(boost.X - other.X) < BoostTemplate.PadSize.X && MathF.Abs(boost.Z - other.Z) < BoostTemplate.PadSize.Z)
                {
                    throw Fault(_file, $"boosts[{i}]", $"overlaps boosts[{j}] (pads are {Show(BoostTemplate.PadSize.X)} across and {Show(BoostTemplate.PadSize.Z)} along)");
                }
            }
        }

        for (var i = 0; i < _course.Walls.Count; i++)
        {
            var wall = _course.Walls[i];
            OnTrack(_course, _file, $"walls[{i}]", wall.X, wall.Z);
            CheckGap(_course, _file, i);
        }

        CheckCameraZones(_course, _file);
        if (_course.JumpZoneLength > track)
        {
            throw Fault(_file, "jumpZone.length", $"{Show(_course.JumpZoneLength)} is longer than the track ({Show(track)})");
        }

        CheckWater(_course, _file);
        var built = Count(CourseBuilder.Build("Course", _course).Transform);
        if (built > CourseLimits.MAX_OBJECTS)
        {
            throw Fault(_file, "the course", $"builds {built} scene objects; at most {CourseLimits.MAX_OBJECTS} are allowed");
        }
    }

    private static int Count(Engine.Scene.Transform _transform)
    {
        var count = 1;
        for (var i = 0; i < _transform.ChildCount; i++)
        {
            count += Count(_transform.GetChild(i));
        }

        return count;
    }

    /// <summary>How far from the middle the character's centre can go on <paramref name="_segment"/>, as the runner limits it.</summary>
    public static float CharacterReach(CourseLayout _course, TrackSegment? _segment) => _segment is { HasWalls: false }
        ? ParkourMove.X_LIMIT
        : (_course.WidthOf(_segment) * 0.5f) - ((CourseLimits.CharacterWidth + ParkourMove.WALL_CLEARANCE) * 0.5f);

    /// <summary>How far from the middle an item at <paramref name="_z"/> may stand for the character to reach it.</summary>
    public static float ItemReach(CourseLayout _course, float _z)
    {
        var segment = _course.SegmentAt(_z);
        var reach = (_course.WidthOf(segment) * 0.5f) - EDGE_MARGIN;
        return segment is { HasWalls: false } ? MathF.Min(reach, ParkourMove.X_LIMIT) : reach;
    }

    private static void CheckSegments(CourseLayout _course, string _file)
    {
        // The start apron behind the line is the course's width, with walls.
        var previous = new TrackSegment(CourseBuilder.START_APRON);
        for (var i = 0; i < _course.Segments.Count; i++)
        {
            var segment = _course.Segments[i];
            var half = _course.WidthOf(segment) * 0.5f;
            if (segment.Rise / segment.Length > CourseLimits.MAX_SLOPE)
            {
                throw Fault(_file, $"segments[{i}].rise", $"a ramp rising {Show(segment.Rise)} over {Show(segment.Length)} is steeper than the runner climbs (at most {Show(CourseLimits.MAX_SLOPE)} of its length)");
            }

            if (LongestClimb(_course, segment) is { } longest && segment.Length > longest)
            {
                throw Fault(_file, $"segments[{i}].length", $"a ramp rising {Show(segment.Rise)} over {Show(segment.Length)} is longer than the runner climbs at that slope before it slides back (at most {Show(longest)})");
            }

            if (!segment.HasWalls && half < ParkourMove.X_LIMIT + CharacterHalf)
            {
                throw Fault(_file, $"segments[{i}].width", $"a segment without walls must be at least {Show(2f * (ParkourMove.X_LIMIT + CharacterHalf))} wide, so the character, which steers up to {Show(ParkourMove.X_LIMIT)} from the middle there, stays on it; it is {Show(half * 2f)}");
            }

            // Where the track narrows, the character must meet the new piece's ground or the front of its walls.
            var reach = CharacterReach(_course, previous);
            var edge = half + (segment.HasWalls ? CourseBuilder.WALL_THICKNESS * 0.5f : 0f);
            if (reach > edge)
            {
                throw Fault(_file, $"segments[{i}].width", $"the track narrows to {Show(half * 2f)} here, and the character, up to {Show(reach)} from the middle just before, would run off its edge");
            }

            previous = segment;
        }
    }

    /// <summary>
    /// The longest the runner climbs a ramp as steep as <paramref name="_segment"/>, at its slowest
    /// speed, before gravity slides it back; null where friction holds it.
    /// </summary>
    private static float? LongestClimb(CourseLayout _course, TrackSegment _segment)
    {
        var along = MathF.Sqrt((_segment.Length * _segment.Length) + (_segment.Rise * _segment.Rise));
        var slide = CourseLimits.GRAVITY * ((_segment.Rise / along) - (CourseLimits.RAMP_FRICTION * _segment.Length / along));
        if (slide <= 0f)
        {
            return null;
        }

        var slowest = 1f;
        foreach (var boost in _course.Boosts)
        {
            slowest = MathF.Min(slowest, boost.BoostSpeedPower);
        }

        var speed = ParkourMove.ZSPEED_RUN * slowest;
        // Climbing at that speed against a slide that grows with time, the runner gets at most speed² / 2·slide up the ramp.
        return CourseLimits.RAMP_SAFETY * speed * speed / (2f * slide) * (_segment.Length / along);
    }

    private static void CheckGap(CourseLayout _course, string _file, int _index)
    {
        var wall = _course.Walls[_index];
        var from = wall.Z - (wall.Length * 0.5f) - CharacterHalf;
        var to = wall.Z + (wall.Length * 0.5f) + CharacterHalf;
        var reach = MathF.Min(MathF.Min(CharacterReach(_course, _course.SegmentAt(from)), CharacterReach(_course, _course.SegmentAt(wall.Z))), CharacterReach(_course, _course.SegmentAt(to)));

        // The character's centre is blocked wherever its body would touch one of the walls beside this one.
        var blocked = new List<(float Left, float Right)>();
        foreach (var other in _course.Walls)
        {
            if (other.Z + (other.Length * 0.5f) + CharacterHalf > from && other.Z - (other.Length * 0.5f) - CharacterHalf < to)
            {
                var half = (other.Width * 0.5f) + CharacterHalf + (ParkourMove.WALL_CLEARANCE * 0.5f);
                blocked.Add((other.X - half, other.X + half));
            }
        }

        blocked.Sort();
        var free = -reach;
        foreach (var (left, right) in blocked)
        {
            if (left - free >= GAP_MARGIN)
            {
                return;
            }

            free = MathF.Max(free, right);
        }

        if (reach - free < GAP_MARGIN)
        {
            throw Fault(_file, $"walls[{_index}]", $"leaves no gap the character ({Show(CourseLimits.CharacterWidth)} wide) can pass at z {Show(wall.Z)}");
        }
    }

    private static void CheckCameraZones(CourseLayout _course, string _file)
    {
        var end = _course.TrackLength + _course.Water.Length;
        for (var i = 0; i < _course.CameraZones.Count; i++)
        {
            var z = _course.CameraZones[i].Z;
            if (z < 0f || z > end)
            {
                throw Fault(_file, $"cameraZones[{i}].z", $"{Show(z)} lies outside the course (0 to {Show(end)})");
            }

            for (var j = 0; j < i; j++)
            {
                if (MathF.Abs(z - _course.CameraZones[j].Z) < CourseBuilder.CAMERA_ZONE_DEPTH)
                {
                    throw Fault(_file, $"cameraZones[{i}].z", $"overlaps cameraZones[{j}] (zones are {Show(CourseBuilder.CAMERA_ZONE_DEPTH)} deep)");
                }
            }
        }
    }

    private static void CheckWater(CourseLayout _course, string _file)
    {
        // In the water no wall limits the steering, and the character dives in wherever it left the track.
        var waterHalf = (_course.Width + CourseBuilder.WATER_EXTRA_WIDTH) * 0.5f;
        var reach = MathF.Max(ParkourMove.X_LIMIT, CharacterReach(_course, _course.Segments[^1]));
        if (reach + CharacterHalf > waterHalf)
        {
            throw Fault(_file, "width", $"the water, {Show(CourseBuilder.WATER_EXTRA_WIDTH)} wider than the course, must hold the character up to {Show(reach)} from the middle; the course must be at least {Show((2f * (reach + CharacterHalf)) - CourseBuilder.WATER_EXTRA_WIDTH)} wide");
        }

        // Room beyond the finish for the waiting swimmers' rows.
        var finish = _course.Finish;
        if (finish.WaterNeeded > _course.Water.Length)
        {
            throw Fault(_file, "finish.distance", $"the finish at {Show(finish.Distance)} and its {finish.Rows} rows of swimmers need water {Show(finish.WaterNeeded)} long; water.length is {Show(_course.Water.Length)}");
        }

        for (var i = 0; i < finish.ScoreZones.Count; i++)
        {
            var zone = finish.ScoreZones[i];
            if (MathF.Abs(zone.X) > (_course.Width * 0.5f) || finish.Distance + zone.Beyond > _course.Water.Length)
            {
                throw Fault(_file, $"finish.scoreZones[{i}]", $"x {Show(zone.X)}, {Show(zone.Beyond)} beyond the finish lies outside the water");
            }

            for (var j = 0; j < i; j++)
            {
                var other = finish.ScoreZones[j];
                if (MathF.Sqrt(((zone.X - other.X) * (zone.X - other.X)) + ((zone.Beyond - other.Beyond) * (zone.Beyond - other.Beyond))) < 2f * CourseBuilder.SCORE_RING_RADIUS)
                {
                    throw Fault(_file, $"finish.scoreZones[{i}]", $"overlaps finish.scoreZones[{j}] (rings are {Show(2f * CourseBuilder.SCORE_RING_RADIUS)} across)");
                }
            }
        }
    }

    private static void OnTrack(CourseLayout _course, string _file, string _what, float _x, float _z)
    {
        var track = _course.TrackLength;
        if (_z < 0f || _z >= track)
        {
            throw Fault(_file, _what, $"z {Show(_z)} lies outside the track (0 to {Show(track)})");
        }

        var reach = ItemReach(_course, _z);
        if (MathF.Abs(_x) > reach)
        {
            throw Fault(_file, _what, $"x {Show(_x)} lies out of the character's reach (-{Show(reach)} to {Show(reach)} there)");
        }
    }

    private static CourseFileException Fault(string _file, string _entry, string _what) => new($"{_file}: {_entry}: {_what}");
}
