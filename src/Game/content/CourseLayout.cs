/// <summary>
/// A course as a designer describes it: the track's segments from the start, the food on it and
/// the water after it. Distances along the course are measured in world z from the start line.
/// </summary>
public sealed class CourseLayout
{
    public float Width = 4.6f;

    public List<TrackSegment> Segments = [];

    /// <summary>Walls standing on the track, which the character must steer around.</summary>
    public List<WallPlacement> Walls = [];

    public List<FoodPlacement> Food = [];

    public List<BoostPlacement> Boosts = [];

    /// <summary>Zones that switch the view when the character passes them.</summary>
    public List<CameraZone> CameraZones = [];

    /// <summary>How long the zone before the water's edge is in which the character leaps.</summary>
    public float JumpZoneLength = 1.2f;

    public WaterLayout Water = new();

    public FinishLayout Finish = new();

    /// <summary>The track's width at <paramref name="_z"/>: its segment's own, else the course's.</summary>
    public float WidthAt(float _z)
    {
        var start = 0f;
        foreach (var segment in Segments)
        {
            if (_z < start + segment.Length)
            {
                return segment.Width ?? Width;
            }

            start += segment.Length;
        }

        return Segments.Count > 0 ? Segments[^1].Width ?? Width : Width;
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
public sealed record WallPlacement(float X, float Z, float Width, float Length = 0.5f, float Height = 1f);

/// <summary>One food item at <see cref="X"/> across and <see cref="Z"/> along the course.</summary>
public sealed record FoodPlacement(string Kind, float X, float Z, float FatPercent = 0.2f);

/// <summary>A speed pick-up on the track.</summary>
public sealed record BoostPlacement(float X, float Z, float LifeTime = 3f, float MaxTime = 6f, float BoostSpeedPower = 2f);

/// <summary>Passing <see cref="Z"/> switches to camera <see cref="Camera"/> (from 1).</summary>
public sealed record CameraZone(float Z, int Camera);

/// <summary>The water after the track: how far it reaches and how far below the track its floor lies.</summary>
public sealed class WaterLayout
{
    public float Length = 30f;

    public float Depth = 0.7f;
}

/// <summary>
/// The end of the swim: the finish line <see cref="Distance"/> into the water, the waiting
/// swimmers in rows beyond it, and the score rings over them.
/// </summary>
public sealed class FinishLayout
{
    public float Distance = 16f;

    public int Swimmers = 12;

    public int SwimmersPerRow = 4;

    /// <summary>The score rings, across and along from the finish line.</summary>
    public List<ScoreZoneLayout> ScoreZones = [new(-1.2f, 4f), new(1.2f, 4f), new(0f, 6.5f)];
}

/// <summary>A score ring <see cref="X"/> across and <see cref="Beyond"/> past the finish line.</summary>
public sealed record ScoreZoneLayout(float X, float Beyond);
