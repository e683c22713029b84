/// <summary>
/// Makes a course from a seed and a difficulty, winnable by steering toward the food and lost by
/// steering away from it, by construction (below). The course goes out as course-file text and
/// comes back through <see cref="CourseFile.Parse"/>, so it passes every check a file passes.
/// </summary>
/// <remarks>
/// Every distance is decided in whole tenths of a unit by <see cref="CourseRandom"/>, so no
/// floating point that could differ between machines shapes the course.
/// The rules that make it winnable and losable, for a runner of at most
/// <see cref="FASTEST_RUN"/> (a boosted run) that slides sideways at <see cref="SIDE_SPEED"/>:
/// the food is worth well over what the swim drains, and each item can be reached from the one
/// before it; all food in view lies on one half of the track, off the middle, so the far edge is
/// clearly the place to avoid it,
/// and the food moves to the other half only after a gap long enough to cross in the open; walls
/// stand on one side, in stretches without food and out of any boost's reach, on flat ground.
/// </remarks>
public static class CourseGenerator
{
    public const int MIN_DIFFICULTY = 1;
    public const int MAX_DIFFICULTY = 10;
    public const int DEFAULT_DIFFICULTY = 3;

    /// <summary>The fastest forward speed the layout allows for, units a second: a boost doubles the run.</summary>
    public const int FASTEST_RUN = 9;

    /// <summary>The sideways speed the layout allows for, units a second.</summary>
    public const int SIDE_SPEED = 3;

    /// <summary>The slowest swim the layout allows for, units a second, draining at most one food's fat a second.</summary>
    public const int SWIM_SPEED = 3;

    // One row: each waiting swimmer's rag doll costs physics every step, and the proof plays a thousand rounds.
    private const int SWIMMERS = 4;

    private const int WIDTH = 46;
    private const int FOOD_REACH = 16;
    // Food keeps this far from the middle, on its own half: the far edge then stays clearly the best lane for the bot that avoids it.
    private const int MIDDLE_GAP = 6;
    private const int FIRST_FOOD = 60;
    private const int SAME_HALF_GAP = 40;
    private const int OTHER_HALF_GAP = 110;
    // The bot looks this far ahead; no sideways step may need more run-up than that.
    private const int LOOK_AHEAD = 80;
    private const int WALL_CLEARANCE = 60;
    private const int WALL_SPACING = 40;
    private const int BOOST_CLEARANCE = 30;
    // How far a boost's three seconds carry the runner at the fastest run, in tenths.
    private const int BOOSTED_RUN = 300;
    private const int RAMP_LENGTH = 60;
    private const int TRACK_TAIL = 100;

    /// <summary>The course of <paramref name="_seed"/> at <paramref name="_difficulty"/> (1 to 10), read back and checked as a file would be.</summary>
    public static CourseLayout Generate(ulong _seed, int _difficulty) =>
        CourseFile.Parse(CourseWriter.Write(Layout(_seed, _difficulty)), $"random:{_seed} (difficulty {_difficulty})");

    /// <summary>The course before it is written out: the generator's whole decision.</summary>
    public static CourseLayout Layout(ulong _seed, int _difficulty)
    {
        if (_difficulty is < MIN_DIFFICULTY or > MAX_DIFFICULTY)
        {
            throw new ArgumentOutOfRangeException(nameof(_difficulty), $"must be from {MIN_DIFFICULTY} to {MAX_DIFFICULTY}, got {_difficulty}");
        }

        var random = new CourseRandom(_seed);
        var d = _difficulty;
        var finish = 13 + d + random.Range(0, 2);
        // Foods the swim can drain at most: one a second, every second from the water's edge to the finish.
        var needed = (finish + SWIM_SPEED - 1) / SWIM_SPEED;
        var foods = needed + ((needed * (11 - d)) + 9) / 10 + 1;
        var course = new CourseLayout { Width = Tenths(WIDTH) };
        var track = Place(random, d, foods, course);
        course.Segments = Segments(random, d, track.Length, track.WallZs);
        course.CameraZones = [new CameraZone(Tenths(track.Length - 30), 2)];
        course.Water = new WaterLayout { Length = finish + 10, Depth = 0.7f };
        course.Finish = new FinishLayout { Distance = finish, Swimmers = SWIMMERS, SwimmersPerRow = SWIMMERS };
        return course;
    }

    /// <summary>Lays lines of food down the track, with walls and boosts between some of them at random; returns where it got to.</summary>
    private static Lane Place(CourseRandom _random, int _d, int _foods, CourseLayout _course)
    {
        var lines = new List<int>();
        for (var left = _foods; left > 0;)
        {
            var count = Math.Min(left, _random.Range(Math.Max(2, 5 - (_d / 3)), 6 - (_d / 3)));
            lines.Add(count);
            left -= count;
        }

        // A wall may follow any line: as many as the difficulty asks for, after lines picked at random.
        var after = Enumerable.Range(0, lines.Count).ToList();
        Shuffle(_random, after);
        var walled = after.Take(_d / 2).ToHashSet();
        var boosts = _random.Range(0, 2);
        var lane = new Lane();
        for (var i = 0; i < lines.Count; i++)
        {
            FoodLine(_random, _d, lines[i], lane, _course);
            if (walled.Contains(i))
            {
                Wall(_random, lane, _course);
            }

            if (boosts > 0 && _random.Chance(4))
            {
                Boost(_random, lane, _course);
                boosts--;
            }
        }

        // A boost runs out on the track: a boosted swim would drain too little for the bot that avoids the food to lose.
        lane.Length = Math.Max(Math.Max(lane.Z, lane.BoostedUntil), Math.Max(lane.FoodZ, lane.WallZ)) + TRACK_TAIL;
        return lane;
    }

    /// <summary>Where the layout has got to, in tenths.</summary>
    private sealed class Lane
    {
        public int Z = FIRST_FOOD;
        public int FoodX;
        public int FoodZ;
        public int WallZ = int.MinValue / 2;
        public int BoostedUntil = int.MinValue / 2;
        public int Half = 1;
        public int Length;
        public List<int> WallZs = [];
    }

    /// <summary>A line of <paramref name="_count"/> items on one half, each in reach of the one before.</summary>
    private static void FoodLine(CourseRandom _random, int _d, int _count, Lane _lane, CourseLayout _course)
    {
        var half = _random.Chance(3) ? -_lane.Half : _lane.Half;
        var z = Math.Max(_lane.Z, Math.Max(_lane.FoodZ + (half == _lane.Half ? SAME_HALF_GAP : OTHER_HALF_GAP), _lane.WallZ + WALL_CLEARANCE));
        z += _random.Range(0, 20);
        var reach = Reach(z - _lane.FoodZ);
        var (low, high) = Half(half);
        if (Math.Max(low, _lane.FoodX - reach) > Math.Min(high, _lane.FoodX + reach))
        {
            // Too far to cross in time: stay on this half, which holds the last item.
            half = _lane.Half;
            (low, high) = Half(half);
        }

        var x = _random.Range(Math.Max(low, _lane.FoodX - reach), Math.Min(high, _lane.FoodX + reach));
        var spacing = _random.Range(14 + _d, 18 + (2 * _d));
        var kind = FoodTemplates.Kinds[_random.Range(0, FoodTemplates.Kinds.Length - 1)];
        for (var i = 0; i < _count; i++)
        {
            if (i > 0)
            {
                z += spacing;
                var step = Reach(spacing);
                x = _random.Range(Math.Max(low, x - step), Math.Min(high, x + step));
            }

            _course.Food.Add(new FoodPlacement(kind, Tenths(x), Tenths(z)));
        }

        _lane.FoodX = x;
        _lane.FoodZ = z;
        _lane.Half = half;
        _lane.Z = z + 1;
    }

    /// <summary>How far sideways the runner can go over <paramref name="_run"/> tenths ahead, with room to spare.</summary>
    private static int Reach(int _run) => Math.Min(_run, LOOK_AHEAD) * SIDE_SPEED / (FASTEST_RUN + 3);

    /// <summary>The x range of the food on half <paramref name="_half"/> (-1 left, 1 right), in tenths.</summary>
    private static (int Low, int High) Half(int _half) => _half < 0 ? (-FOOD_REACH, -MIDDLE_GAP) : (MIDDLE_GAP, FOOD_REACH);

    /// <summary>A wall against one side wall, clear of the food around it and of any boost's run.</summary>
    private static void Wall(CourseRandom _random, Lane _lane, CourseLayout _course)
    {
        var z = Math.Max(Math.Max(_lane.Z, _lane.FoodZ + WALL_CLEARANCE), Math.Max(_lane.WallZ + WALL_SPACING, _lane.BoostedUntil)) + _random.Range(0, 20);
        var side = _random.Chance(5) ? -1 : 1;
        _course.Walls.Add(new WallPlacement(Tenths(side * _random.Range(14, 16)), Tenths(z), Tenths(_random.Range(10, 12))));
        _lane.WallZ = z;
        _lane.WallZs.Add(z);
        _lane.Z = z + 1;
    }

    /// <summary>A boost pad, clear of the food and walls around it; no wall comes while it may last.</summary>
    private static void Boost(CourseRandom _random, Lane _lane, CourseLayout _course)
    {
        // After the last boost has run out, so one never stretches another.
        var z = Math.Max(Math.Max(_lane.Z, _lane.BoostedUntil), Math.Max(_lane.FoodZ, _lane.WallZ) + BOOST_CLEARANCE) + _random.Range(0, 20);
        _course.Boosts.Add(new BoostPlacement(Tenths(10 * _random.Range(-1, 1)), Tenths(z)));
        _lane.BoostedUntil = z + BOOSTED_RUN;
        _lane.Z = z + BOOST_CLEARANCE;
    }

    /// <summary>Flat track with gentle ramps up and down again where no wall stands on the slope.</summary>
    private static List<TrackSegment> Segments(CourseRandom _random, int _d, int _track, List<int> _walls)
    {
        var segments = new List<TrackSegment>();
        var ramps = (_d + 2) / 3;
        var at = 0;
        var cursor = 40 + _random.Range(0, 60);
        while (ramps > 0)
        {
            var top = _random.Range(80, 140);
            var end = cursor + RAMP_LENGTH + top + RAMP_LENGTH;
            if (end > _track - TRACK_TAIL)
            {
                break;
            }

            if (OnSlope(_walls, cursor, RAMP_LENGTH) || OnSlope(_walls, end - RAMP_LENGTH, RAMP_LENGTH))
            {
                cursor += 20;
                continue;
            }

            var rise = Tenths(_random.Range(6, 10 + (_d / 5)));
            if (cursor > at)
            {
                segments.Add(new TrackSegment(Tenths(cursor - at)));
            }

            segments.Add(new TrackSegment(Tenths(RAMP_LENGTH), rise));
            segments.Add(new TrackSegment(Tenths(top)));
            segments.Add(new TrackSegment(Tenths(RAMP_LENGTH), -rise));
            at = end;
            cursor = end + _random.Range(20, 80);
            ramps--;
        }

        segments.Add(new TrackSegment(Tenths(_track - at)));
        return segments;
    }

    /// <summary>Whether a wall's foot, with room either side, lies on the slope from <paramref name="_start"/>.</summary>
    private static bool OnSlope(List<int> _walls, int _start, int _length)
    {
        foreach (var z in _walls)
        {
            if (z > _start - 10 && z < _start + _length + 10)
            {
                return true;
            }
        }

        return false;
    }

    private static void Shuffle<T>(CourseRandom _random, List<T> _items)
    {
        for (var i = _items.Count - 1; i > 0; i--)
        {
            var j = _random.Range(0, i);
            (_items[i], _items[j]) = (_items[j], _items[i]);
        }
    }

    private static float Tenths(int _tenths) => _tenths / 10f;
}
