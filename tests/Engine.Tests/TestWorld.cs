/*
 * Builds a Runtime whose log and preferences stay in memory, starts it in an empty scene and lets
 * tests drive it by hand through Frame or the headless Host.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Preferences;

namespace Engine.Tests;

/// <summary>A runtime on the fixed clock with an in-memory log and store, started in an empty scene.</summary>
internal sealed class TestWorld
{
    public TestWorld(Action<Runtime>? register = null, string? contentRoot = null)
    {
        var log = new Log();
        log.AddSink(Log);
        Runtime = new Runtime(new RuntimeOptions { Log = log, Preferences = Preferences, ContentRoot = contentRoot });
        Runtime.RegisterScene("Start", static _ => { });
        // Runs before StartWith, so scenes registered here are in place when the runtime starts.
        register?.Invoke(Runtime);
        Runtime.StartWith("Start");
        Host = new HeadlessHost(Runtime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryPreferenceStore Preferences { get; } = new();

    public void Frame(float seconds = 1f / 60f) => Runtime.RunFrame(seconds);

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);
}
