namespace Engine.Desktop.Tests;

/// <summary>
/// Tests that open a window or the audio device: the native library keeps one of each per
/// process, so these never run in parallel with each other.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
