namespace Game.Desktop.Tests;

/// <summary>
/// Tests that open a window in this process: the native library keeps one per process, so these
/// run one after another, while the tests outside the collection (the game run as its own process)
/// go on beside them.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
