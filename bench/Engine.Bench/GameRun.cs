using ClientZell;
using Engine.Logging;
using Engine.Preferences;

namespace Engine.Bench;

/// <summary>The game as the program builds it: the shipped content and a course (the default one unless given), started from "Start".</summary>
internal sealed class GameRun
{
    public const ulong SEED = 1;

    public GameRun(CourseLayout? course = null)
    {
        var log = new Log();
        log.AddSink(Sink);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = new MemoryPreferenceStore(),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = SEED,
        });
        GameContent.Register(Runtime, course);
        Runtime.StartWith(GameContent.START_SCENE);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Sink { get; } = new();

    /// <summary>The level's state; None until the level has been spawned.</summary>
    public static GameState State => Client.Ins?.LevelModule is { LevelManager: not null } level ? level.GameState : GameState.None;

    /// <summary>Writes the run's errors to standard error; returns how many there were.</summary>
    public int ReportErrors()
    {
        var errors = Sink.Messages(LogLevel.Error).ToList();
        errors.ForEach(Console.Error.WriteLine);
        return errors.Count;
    }
}
