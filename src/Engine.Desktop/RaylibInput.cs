using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The primary pointer from the window: touch point 0 where the machine reports touches, else the
/// left mouse button; positions turned once to the engine's bottom-left origin. Any key or mouse
/// button held counts for "any key held". Escape and a gamepad's Start give
/// <see cref="InputCommand.Pause"/>, M <see cref="InputCommand.Mute"/>, and losing the window's
/// focus, once it had it, <see cref="InputCommand.FocusLost"/>.
/// </summary>
/// <remarks>
/// A left click pressed and released within one frame leaves raylib's button state as it was; the
/// X server's raw button events still show it, and it reaches the engine as both edges in one frame.
/// </remarks>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    private const int PAD = 0;

    // More keys than fingers on a keyboard; a key beyond this is not tracked, which only matters for "any key".
    private readonly KeyboardKey[] heldKeys = new KeyboardKey[32];
    private readonly KeyboardKey[] pressedKeys = new KeyboardKey[32];
    private readonly XRawButtons? rawButtons = XRawButtons.Open();
    private int heldKeyCount;
    private int pressedKeyCount;
    private bool wasTouching;
    private bool wasFocused;

    public PointerSample Poll(double unscaledTime)
    {
        var height = Raylib.GetScreenHeight();
        var touching = Raylib.GetTouchPointCount() > 0;
        Vector2 topLeft;
        bool held, pressed, released;
        if (touching || wasTouching)
        {
            topLeft = Raylib.GetTouchPosition(0);
            held = touching;
            pressed = touching && !wasTouching;
            released = !touching && wasTouching;
            wasTouching = touching;
            rawButtons?.Drain();
        }
        else
        {
            topLeft = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            (pressed, released) = AddHiddenClick(held, pressed, released);
        }

        var anyKey = TrackKeys() || held ||
            Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        return new PointerSample(ToEngine(topLeft, height), held, pressed, released, anyKey, Commands());
    }

    /// <summary>A window point (origin top left, y down) as an engine point (origin bottom left, y up).</summary>
    public static Vector2 ToEngine(Vector2 topLeft, int windowHeight) => new(topLeft.X, windowHeight - topLeft.Y);

    /// <summary>Whether <paramref name="key"/> went down since the last poll, however briefly.</summary>
    public bool WasKeyPressed(KeyboardKey key) => Array.IndexOf(pressedKeys, key, 0, pressedKeyCount) >= 0;

    public void Dispose() => rawButtons?.Dispose();

    private (bool Pressed, bool Released) AddHiddenClick(bool held, bool pressed, bool released)
    {
        if (rawButtons is null)
        {
            return (pressed, released);
        }

        rawButtons.Drain();
        var bothEdges = rawButtons.Presses > 0 && rawButtons.Releases > 0;
        if (!bothEdges || pressed || released || !Raylib.IsCursorOnScreen())
        {
            return (pressed, released);
        }

        // Up, or down again: the button went through a whole press (or release) unseen.
        return (true, true);
    }

    private InputCommand Commands()
    {
        var commands = InputCommand.None;
        if (WasKeyPressed(KeyboardKey.Escape) || (Raylib.IsGamepadAvailable(PAD) && Raylib.IsGamepadButtonPressed(PAD, GamepadButton.MiddleRight)))
        {
            commands |= InputCommand.Pause;
        }

        if (WasKeyPressed(KeyboardKey.M))
        {
            commands |= InputCommand.Mute;
        }

        var focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused)
        {
            commands |= InputCommand.FocusLost;
        }

        wasFocused = focused;
        return commands;
    }

    /// <summary>Takes this frame's newly pressed keys and drops released ones; true while any is down.</summary>
    private bool TrackKeys()
    {
        pressedKeyCount = 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (pressedKeyCount < pressedKeys.Length)
            {
                pressedKeys[pressedKeyCount++] = key;
            }

            if (heldKeyCount < heldKeys.Length && Array.IndexOf(heldKeys, key, 0, heldKeyCount) < 0)
            {
                heldKeys[heldKeyCount++] = key;
            }
        }

        for (var i = heldKeyCount - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyUp(heldKeys[i]))
            {
                heldKeys[i] = heldKeys[--heldKeyCount];
            }
        }

        return heldKeyCount > 0;
    }
}
