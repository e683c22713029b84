using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The keys and gamepad that drive the <see cref="VirtualFinger"/>: ← → or A D steer at full rate,
/// a gamepad's left stick (past a dead zone) or pad steers in proportion; Space, Enter or the
/// gamepad's A button taps.
/// </summary>
public sealed class RaylibFingerSource : IFingerSource
{
    private const int PAD = 0;
    private const float DEAD_ZONE = 0.25f;

    private readonly RaylibInput keys;

    /// <param name="keys">The window's input, polled before this source each frame; it sees the frame's key presses.</param>
    public RaylibFingerSource(RaylibInput keys)
    {
        this.keys = keys;
    }

    public FingerControl Read()
    {
        var steer = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A))
        {
            steer -= 1f;
        }

        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D))
        {
            steer += 1f;
        }

        var tap = keys.WasKeyPressed(KeyboardKey.Space) || keys.WasKeyPressed(KeyboardKey.Enter) || keys.WasKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsGamepadAvailable(PAD))
        {
            if (steer == 0f)
            {
                steer = Stick(Raylib.GetGamepadAxisMovement(PAD, GamepadAxis.LeftX));
                steer -= Raylib.IsGamepadButtonDown(PAD, GamepadButton.LeftFaceLeft) ? 1f : 0f;
                steer += Raylib.IsGamepadButtonDown(PAD, GamepadButton.LeftFaceRight) ? 1f : 0f;
            }

            tap |= Raylib.IsGamepadButtonPressed(PAD, GamepadButton.RightFaceDown);
        }

        return new FingerControl(Math.Clamp(steer, -1f, 1f), tap);
    }

    /// <summary>The stick's x past the dead zone, rescaled so the zone's edge is 0 and full tilt 1.</summary>
    internal static float Stick(float x)
    {
        var size = MathF.Abs(x);
        return size <= DEAD_ZONE ? 0f : MathF.Sign(x) * MathF.Min(1f, (size - DEAD_ZONE) / (1f - DEAD_ZONE));
    }
}
