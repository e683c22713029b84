using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The primary pointer with a finger for keys and sticks laid over it: while a steering key is
/// held the finger presses at <see cref="RestPoint"/> and slides sideways at
/// <see cref="PixelsPerSecond"/>, so the game sees a drag of that travel; the tap key is a press
/// and release there within one frame, and gives <see cref="InputCommand.Submit"/>.
/// </summary>
/// <remarks>
/// The pointer stays primary: while it is down the keys do nothing, and a pointer going down
/// while the finger presses first lifts the finger for one frame, then presses for the pointer,
/// so the two never make one drag. Turning to the other direction lifts the finger for one frame
/// and presses anew from the rest point, which starts a new relative drag from where things are.
/// </remarks>
public sealed class VirtualFinger : IInputBackend
{
    private readonly IInputBackend pointer;
    private readonly IFingerSource source;
    private readonly ScreenSize screen;
    private double lastTime = double.NaN;
    private bool pressing;
    private int direction;
    private Vector2 position;
    private bool deferredPress;

    public VirtualFinger(IInputBackend pointer, IFingerSource source, ScreenSize screen)
    {
        this.pointer = pointer;
        this.source = source;
        this.screen = screen;
    }

    /// <summary>How fast a fully held steering key slides the finger, in pixels a second.</summary>
    public float PixelsPerSecond { get; set; } = 300f;

    /// <summary>Where the finger presses, as fractions of the screen: the middle, low down, below the panels' buttons.</summary>
    public Vector2 RestFraction { get; set; } = new(0.5f, 0.1f);

    /// <summary>Where the finger presses now, in pixels from the bottom left; never the pixel (0, 0).</summary>
    public Vector2 RestPoint => new(
        MathF.Max(1f, MathF.Round(screen.Width * RestFraction.X)),
        MathF.Max(1f, MathF.Round(screen.Height * RestFraction.Y)));

    public PointerSample Poll(double unscaledTime)
    {
        var real = pointer.Poll(unscaledTime);
        var control = source.Read();
        var seconds = double.IsNaN(lastTime) ? 0f : (float)(unscaledTime - lastTime);
        lastTime = unscaledTime;
        if (real.Held || real.Pressed || real.Released || deferredPress)
        {
            return FollowPointer(real);
        }

        var commands = real.Commands | (control.Tap ? InputCommand.Submit : InputCommand.None);
        var steer = Math.Clamp(float.IsFinite(control.Steer) ? control.Steer : 0f, -1f, 1f);
        var wanted = Math.Sign(steer);
        if (pressing)
        {
            if (wanted == 0 || wanted != direction)
            {
                pressing = false;
                return new PointerSample(position, false, false, true, real.AnyKeyHeld, commands);
            }

            position.X += steer * PixelsPerSecond * seconds;
            return new PointerSample(position, true, false, false, true, commands);
        }

        if (wanted != 0)
        {
            pressing = true;
            direction = wanted;
            position = RestPoint;
            return new PointerSample(position, true, true, false, true, commands);
        }

        if (control.Tap)
        {
            return new PointerSample(RestPoint, false, true, true, real.AnyKeyHeld, commands);
        }

        return real with { Commands = commands };
    }

    private PointerSample FollowPointer(PointerSample real)
    {
        if (pressing)
        {
            // The finger lifts in this frame; the pointer's press is reported in the next one.
            pressing = false;
            deferredPress = real.Pressed || real.Held;
            return new PointerSample(position, false, false, true, true, real.Commands);
        }

        if (deferredPress)
        {
            deferredPress = false;
            // A pointer already up again still gets its whole click.
            return real with { Pressed = true, Released = real.Released || !real.Held };
        }

        return real;
    }
}
