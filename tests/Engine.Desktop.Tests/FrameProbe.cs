namespace Engine.Desktop.Tests;

/// <summary>A world and screen pass that only reports each frame to the test.</summary>
internal sealed class FrameProbe(Action<WorldView>? onWorld = null, Action<int, int>? onScreen = null) : IWorldPass, IScreenPass
{
    public int Order => 0;

    public void DrawWorld(WorldView view) => onWorld?.Invoke(view);

    public void DrawScreen(int width, int height) => onScreen?.Invoke(width, height);
}
