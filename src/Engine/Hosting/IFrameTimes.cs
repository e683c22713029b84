namespace Engine.Hosting;

/// <summary>Frame times a host steps with in place of its clock (a replay's recorded ones); the run ends when they run out.</summary>
public interface IFrameTimes
{
    /// <summary>Frames still to run.</summary>
    int FramesLeft { get; }

    /// <summary>Moves on to the next frame and gives its time; only while <see cref="FramesLeft"/> is above 0.</summary>
    float NextFrame();
}
