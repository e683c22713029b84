namespace Game.Desktop.Tests;

/// <summary>
/// Tests that open a window in this process: the native library keeps one per process, so these
/// never run in parallel with each other. Tests that run the game as its own process need none of it.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
