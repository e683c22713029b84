/// <summary>
/// The ranges of a course file's numbers and the ceilings of a whole course, stated in the README:
/// within them a course builds in bounded time and memory and the character can play it through.
/// </summary>
public static class CourseLimits
{
    /// <summary>The character's width, and the room it needs to pass between walls.</summary>
    public static float CharacterWidth => PlayerTemplate.BoxSize.X;

    /// <summary>A segment must be at least this wide: the character and a margin on each side.</summary>
    public static float MinWidth => CharacterWidth + (2f * CourseChecks.EDGE_MARGIN);

    /// <summary>Wider than this, the character's probes could miss the side walls and it would steer by the fixed limit.</summary>
    public const float MAX_WIDTH = 12f;

    public const float MIN_SEGMENT_LENGTH = 0.5f;
    public const float MAX_SEGMENT_LENGTH = 1000f;
    public const float MAX_TRACK_LENGTH = 2000f;
    public const float MAX_RISE = 20f;

    /// <summary>The steepest ramp, rise over length, the runner climbs at all.</summary>
    public const float MAX_SLOPE = 0.5f;

    /// <summary>
    /// On a ramp steeper than this friction holds, gravity slides the runner back faster and faster
    /// (measured: ramps of slope 0.2 hold it however long, 0.25 over 40 units does not).
    /// </summary>
    public const float RAMP_FRICTION = 0.17f;

    /// <summary>A ramp may be at most this share of the longest the runner climbs before it slides back.</summary>
    public const float RAMP_SAFETY = 0.5f;

    /// <summary>The physics world's gravity.</summary>
    public const float GRAVITY = 9.81f;

    public const float MIN_SIZE = 0.1f;
    public const float MAX_WALL_LENGTH = 10f;
    public const float MAX_WALL_HEIGHT = 2f;
    public const float MIN_FAT_PERCENT = 0.01f;
    public const float MAX_FAT_PERCENT = 2f;
    public const float MAX_BEND = 6f;
    public const int MAX_ROW_COUNT = 50;
    public const float MAX_BOOST_SECONDS = 60f;
    public const float MIN_BOOST_POWER = 0.1f;
    public const float MAX_BOOST_POWER = 4f;
    public const float MIN_JUMP_ZONE = 0.5f;
    public const float MAX_JUMP_ZONE = 5f;
    public const float MIN_WATER_LENGTH = 5f;
    public const float MAX_WATER_LENGTH = 500f;
    public const float MIN_WATER_DEPTH = 0.5f;
    public const float MAX_WATER_DEPTH = 3f;
    public const int MAX_SWIMMERS = 40;
    public const int MAX_SWIMMERS_PER_ROW = 10;

    public const int MAX_SEGMENTS = 100;
    public const int MAX_WALLS = 100;

    /// <summary>Food items, each item of a row or an arc counted.</summary>
    public const int MAX_FOOD_ITEMS = 500;

    public const int MAX_BOOSTS = 100;
    public const int MAX_CAMERA_ZONES = 20;
    public const int MAX_SCORE_ZONES = 10;

    /// <summary>The most scene objects a course may build, the character and the swimmers included.</summary>
    public const int MAX_OBJECTS = 4000;

    /// <summary>Every position across the course lies within this, either side of the middle.</summary>
    public const float MAX_X = MAX_WIDTH * 0.5f;
}
