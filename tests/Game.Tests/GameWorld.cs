/*
 * Builds a runtime from in-memory parts or those a test passes in, registers the game's content,
 * starts a scene and lets the test step frames by hand. The order in the constructor matters: the
 * caller's hook runs with the game's content registered but before the scene starts. The game
 * keeps single instances in statics, so a test should dispose of one world before it builds the
 * next.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Preferences;
using Engine.Scene;

namespace Game.Tests;

/// <summary>The game started from a start-up scene on the fixed-clock host, with an in-memory log and a scripted pointer.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(IPreferenceStore? preferences = null, FixedClock? clock = null, Action<Runtime>? register = null, string? contentRoot = null, string startScene = GameContent.START_SCENE, EndlessRun? endless = null)
    {
        var log = new Log();
        // The property initialisers run before the constructor's body, so the sink and the
        // scripted input already exist here.
        log.AddSink(Log);
        // A fixed moment and zone keep results that depend on the date the same on any machine:
        // noon at +8 hours is 04:00 UTC.
        Clock = clock ?? new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0), TimeSpan.FromHours(8));
        Preferences = preferences ?? new MemoryPreferenceStore();
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = Preferences,
            Clock = Clock,
            Input = Input,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            FirstSceneName = startScene,
        });
        GameContent.Register(Runtime, _endless: endless);
        register?.Invoke(Runtime);
        Runtime.StartWith(startScene);
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public IPreferenceStore Preferences { get; }

    public FixedClock Clock { get; }

    public ScriptedInput Input { get; } = new();

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public void Frame(float seconds = 1f / 60f) => Runtime.RunFrame(seconds);

    public void Frames(int count, float seconds = 1f / 60f) => Host.Step(count, seconds);

    /// <summary>Lets single frames run longer than the stall clamp, for timer cases with long frames.</summary>
    public void AllowLongFrames() => Runtime.Time.MaximumDeltaTime = 100f;

    public SceneObject? Find(string name) => Runtime.FindObject(name);

    public void Dispose() => Runtime.Shutdown();
}
