namespace BellyFlop;

/// <summary>What the command line asked for.</summary>
/// <param name="Fps">Null: vertical sync; 0: uncapped; N: at most N frames a second.</param>
/// <param name="Course">A course file, the name of a shipped course, random:SEED or endless; null: the default course.</param>
/// <param name="Difficulty">The difficulty of a generated course (of an endless run's first level); null: the default.</param>
/// <param name="ExportCoursePath">Write the course the run would play here as a course file, and play nothing.</param>
/// <param name="Autoplay">Null: the player plays; else the bot plays for that end.</param>
/// <param name="RecordPath">Write the run's input here as a replay.</param>
/// <param name="ReplayPath">Play the replay here in place of all live input.</param>
/// <param name="Stats">Print the run's figures as the last line of standard output.</param>
/// <param name="ShotsFolder">Save a picture of each moment of the run here.</param>
internal sealed record LaunchOptions(
    bool Headless,
    int Frames,
    string? DataDir,
    ulong Seed,
    string Scene,
    int? Fps = null,
    int Width = 540,
    int Height = 960,
    string? ScreenshotPath = null,
    string? Course = null,
    AutoplayGoal? Autoplay = null,
    string? RecordPath = null,
    string? ReplayPath = null,
    bool Stats = false,
    string? ShotsFolder = null,
    int? Difficulty = null,
    string? ExportCoursePath = null);
