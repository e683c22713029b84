namespace Engine.Desktop.Tests;

/// <summary>
/// Tests that open a window or the audio device: the native library keeps one of each per
/// process, so these run one after another, beside the tests outside the collection.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
