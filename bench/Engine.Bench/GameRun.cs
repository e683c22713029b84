using ClientZell;
using Engine.Logging;
using Engine.Preferences;

namespace Engine.Bench;

/// <summary>The game as the program builds it: the shipped content, "Level1" from the shipped course, started from "Start".</summary>
internal sealed class GameRun
{
    public GameRun()
    {
        var log = new Log();
        log.AddSink(Sink);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = new MemoryPreferenceStore(),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = 1,
        });
        GameContent.Register(Runtime);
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
