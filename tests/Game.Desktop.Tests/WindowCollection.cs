namespace Game.Desktop.Tests;

/// <summary>
/// Tests that open a window: the native library keeps one per process, and the game keeps its
/// single instances in statics, so these never run in parallel with each other.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
