/// <summary>
/// A course as a designer describes it: the track's segments from the start, the food on it and
/// the water after it. Distances along the course are measured in world z from the start line.
/// </summary>
public sealed class CourseLayout
{
    public const float DEFAULT_WIDTH = 4.6f;
    public const float DEFAULT_JUMP_ZONE_LENGTH = 1.2f;

    public float Width = DEFAULT_WIDTH;

    public List<TrackSegment> Segments = [];

    /// <summary>Walls standing on the track, which the character must steer around.</summary>
    public List<WallPlacement> Walls = [];

    public List<FoodPlacement> Food = [];

    public List<BoostPlacement> Boosts = [];

    /// <summary>Zones that switch the view when the character passes them.</summary>
    public List<CameraZone> CameraZones = [];

    /// <summary>How long the zone before the water's edge is in which the character leaps.</summary>
    public float JumpZoneLength = DEFAULT_JUMP_ZONE_LENGTH;

    public WaterLayout Water = new();

    public FinishLayout Finish = new();

    /// <summary>The track's width at <paramref name="_z"/>: its segment's own, else the course's.</summary>
    public float WidthAt(float _z) => WidthOf(SegmentAt(_z));

    /// <summary>The width of <paramref name="_segment"/>: its own, else the course's.</summary>
    public float WidthOf(TrackSegment? _segment) => _segment?.Width ?? Width;

    /// <summary>The segment at <paramref name="_z"/>; the last one beyond the track, none without segments.</summary>
    public TrackSegment? SegmentAt(float _z)
    {
        var start = 0f;
        foreach (var segment in Segments)
        {
            if (_z < start + segment.Length)
            {
                return segment;
            }

            start += segment.Length;
        }

        return Segments.Count > 0 ? Segments[^1] : null;
    }

    /// <summary>Where the track ends and the water begins.</summary>
    public float TrackLength
    {
        get
        {
            var length = 0f;
            foreach (var segment in Segments)
            {
                length += segment.Length;
            }

            return length;
        }
    }

    /// <summary>The track's surface height at <paramref name="_z"/>; the height at the end beyond it.</summary>
    public float HeightAt(float _z)
    {
        var start = 0f;
        var height = 0f;
        foreach (var segment in Segments)
        {
            if (_z <= start + segment.Length)
            {
                return height + (segment.Rise * Math.Clamp((_z - start) / segment.Length, 0f, 1f));
            }

            start += segment.Length;
            height += segment.Rise;
        }

        return height;
    }
}

/// <summary>
/// A straight piece of track: flat, or a ramp that climbs (or, negative, drops) by <see cref="Rise"/>;
/// its own width where it has one, and side walls unless <see cref="HasWalls"/> is false.
/// </summary>
public sealed record TrackSegment(float Length, float Rise = 0f, float? Width = null, bool HasWalls = true);

/// <summary>A wall standing on the track, its foot's centre at <see cref="X"/>, <see cref="Z"/>.</summary>
public sealed record WallPlacement(float X, float Z, float Width, float Length = WallPlacement.DEFAULT_LENGTH, float Height = WallPlacement.DEFAULT_HEIGHT)
{
    public const float DEFAULT_LENGTH = 0.5f;
    public const float DEFAULT_HEIGHT = 1f;
}

/// <summary>One food item at <see cref="X"/> across and <see cref="Z"/> along the course.</summary>
public sealed record FoodPlacement(string Kind, float X, float Z, float FatPercent = FoodPlacement.DEFAULT_FAT_PERCENT)
{
    public const float DEFAULT_FAT_PERCENT = 0.2f;
}

/// <summary>A speed pick-up on the track.</summary>
public sealed record BoostPlacement(float X, float Z, float LifeTime = BoostPlacement.DEFAULT_LIFE_TIME, float MaxTime = BoostPlacement.DEFAULT_MAX_TIME, float BoostSpeedPower = BoostPlacement.DEFAULT_POWER)
{
    public const float DEFAULT_LIFE_TIME = 3f;
    public const float DEFAULT_MAX_TIME = 6f;
    public const float DEFAULT_POWER = 2f;
}

/// <summary>Passing <see cref="Z"/> switches to camera <see cref="Camera"/> (from 1).</summary>
public sealed record CameraZone(float Z, int Camera);

/// <summary>The water after the track: how far it reaches and how far below the track its floor lies.</summary>
public sealed class WaterLayout
{
    public const float DEFAULT_DEPTH = 0.7f;

    public float Length = 30f;

    public float Depth = DEFAULT_DEPTH;
}

/// <summary>
/// The end of the swim: the finish line <see cref="Distance"/> into the water, the waiting
/// swimmers in rows beyond it, and the score rings over them.
/// </summary>
public sealed class FinishLayout
{
    public const int DEFAULT_SWIMMERS = 12;
    public const int DEFAULT_SWIMMERS_PER_ROW = 4;

    /// <summary>How far beyond the finish line the first row of swimmers waits.</summary>
    public const float FIRST_ROW_BEYOND = 2.1f;

    public const float ROW_SPACING = 2f;

    /// <summary>Water kept free behind the last row.</summary>
    public const float ROOM_BEHIND = 3.9f;

    public float Distance = 16f;

    public int Swimmers = DEFAULT_SWIMMERS;

    public int SwimmersPerRow = DEFAULT_SWIMMERS_PER_ROW;

    public int Rows => (Swimmers + SwimmersPerRow - 1) / SwimmersPerRow;

    /// <summary>How much water the finish and the swimmers' rows behind it take, from the water's edge.</summary>
    public float WaterNeeded => Distance + FIRST_ROW_BEYOND + (ROW_SPACING * Math.Max(Rows - 1, 0)) + ROOM_BEHIND;

    /// <summary>Where swimmer <paramref name="_index"/> waits, before its jitter: x across a course <paramref name="_width"/> wide, and how far beyond the finish line.</summary>
    public (float X, float Beyond) SwimmerSpot(int _index, float _width)
    {
        var columns = Math.Max(1, SwimmersPerRow);
        var spacing = _width / columns;
        return ((((_index % columns) + 0.5f) * spacing) - (_width * 0.5f), FIRST_ROW_BEYOND + ((_index / columns) * ROW_SPACING));
    }

    /// <summary>The score rings, across and along from the finish line.</summary>
    public List<ScoreZoneLayout> ScoreZones = [new(-1.2f, 4f), new(1.2f, 4f), new(0f, 6.5f)];
}

/// <summary>A score ring <see cref="X"/> across and <see cref="Beyond"/> past the finish line.</summary>
public sealed record ScoreZoneLayout(float X, float Beyond);
