using static ClientZell.JsonEntry;

/// <summary>The checks that need the whole course read: everything stands on the track or in the water, in reach.</summary>
public static class CourseChecks
{
    /// <summary>An item must stand this far inside the side walls, so the character can reach it.</summary>
    public const float EDGE_MARGIN = 0.3f;

    /// <summary>The checks that need the whole course: everything stands on the track or in the water, in reach.</summary>
    public static void Check(CourseLayout _course, string _file)
    {
        var track = _course.TrackLength;
        for (var i = 0; i < _course.Food.Count; i++)
        {
            var food = _course.Food[i];
            OnTrack(_course, _file, $"food item {i + 1} ({food.Kind} at x {Show(food.X)}, z {Show(food.Z)})", food.X, food.Z);
        }

        for (var i = 0; i < _course.Boosts.Count; i++)
        {
            OnTrack(_course, _file, $"boosts[{i}]", _course.Boosts[i].X, _course.Boosts[i].Z);
        }

        for (var i = 0; i < _course.Walls.Count; i++)
        {
            var wall = _course.Walls[i];
            OnTrack(_course, _file, $"walls[{i}]", wall.X, wall.Z);
        }

        for (var i = 0; i < _course.CameraZones.Count; i++)
        {
            var z = _course.CameraZones[i].Z;
            if (z < 0f || z > track + _course.Water.Length)
            {
                throw new CourseFileException($"{_file}: cameraZones[{i}].z: {Show(z)} lies outside the course (0 to {Show(track + _course.Water.Length)})");
            }
        }

        if (_course.JumpZoneLength > track)
        {
            throw new CourseFileException($"{_file}: jumpZone.length: {Show(_course.JumpZoneLength)} is longer than the track ({Show(track)})");
        }

        // Room beyond the finish for the waiting swimmers' rows.
        var rows = _course.Finish.Rows;
        var needed = _course.Finish.WaterNeeded;
        if (needed > _course.Water.Length)
        {
            throw new CourseFileException($"{_file}: finish.distance: the finish at {Show(_course.Finish.Distance)} and its {rows} rows of swimmers need water {Show(needed)} long; water.length is {Show(_course.Water.Length)}");
        }

        for (var i = 0; i < _course.Finish.ScoreZones.Count; i++)
        {
            var zone = _course.Finish.ScoreZones[i];
            if (MathF.Abs(zone.X) > (_course.Width * 0.5f) || _course.Finish.Distance + zone.Beyond > _course.Water.Length)
            {
                throw new CourseFileException($"{_file}: finish.scoreZones[{i}]: x {Show(zone.X)}, {Show(zone.Beyond)} beyond the finish lies outside the water");
            }
        }
    }

    private static void OnTrack(CourseLayout _course, string _file, string _what, float _x, float _z)
    {
        var track = _course.TrackLength;
        if (_z < 0f || _z >= track)
        {
            throw new CourseFileException($"{_file}: {_what}: z {Show(_z)} lies outside the track (0 to {Show(track)})");
        }

        var reach = (_course.WidthAt(_z) * 0.5f) - EDGE_MARGIN;
        if (MathF.Abs(_x) > reach)
        {
            throw new CourseFileException($"{_file}: {_what}: x {Show(_x)} lies outside the track (-{Show(reach)} to {Show(reach)} there)");
        }
    }
}
