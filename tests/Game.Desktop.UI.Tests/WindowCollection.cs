namespace Game.Desktop.Tests;

/// <summary>The panel and key tests, each opening the game's window in this process: one window at a time.</summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
