using Engine.Input;
using Engine.Logging;
using Engine.Preferences;
using Engine.Time;

namespace Engine;

/// <summary>What a host hands to a new <see cref="Runtime"/>.</summary>
public sealed class RuntimeOptions
{
    public Log Log { get; init; } = new();

    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    public ILocalClock Clock { get; init; } = new SystemClock();

    public IInputBackend Input { get; init; } = new NoInput();

    /// <summary>The content folder of text and audio resources; null for none.</summary>
    public string? ContentRoot { get; init; }

    public ulong Seed { get; init; }

    /// <summary>The name of the scene that is loaded when the runtime starts.</summary>
    public string FirstSceneName { get; init; } = "Start";
}
