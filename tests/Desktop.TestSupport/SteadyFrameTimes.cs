using Engine.Hosting;

namespace Desktop.TestSupport;

/// <summary>
/// <paramref name="frames"/> frames (int.MaxValue: until the run ends otherwise) of <paramref name="seconds"/> each, in place of the window's clock:
/// a window test then plays the same game time however loaded the machine is.
/// </summary>
public sealed class SteadyFrameTimes(int frames, float seconds) : IFrameTimes
{
    public int FramesLeft { get; private set; } = frames;

    public float NextFrame()
    {
        FramesLeft--;
        return seconds;
    }
}
