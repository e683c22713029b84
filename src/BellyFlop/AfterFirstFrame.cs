using Engine.Desktop;

namespace BellyFlop;

/// <summary>Calls its action once, after the first frame's screen is drawn (last of the screen passes).</summary>
internal sealed class AfterFirstFrame(Action action) : IScreenPass
{
    private bool called;

    public int Order => int.MaxValue;

    public void DrawScreen(int width, int height)
    {
        if (!called)
        {
            called = true;
            action();
        }
    }
}
