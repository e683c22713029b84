using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The primary pointer from the window: touch point 0 where the machine reports touches, else the
/// left mouse button; positions turned once to the engine's bottom-left origin. Any key or mouse
/// button held counts for "any key held".
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    // More keys than fingers on a keyboard; a key beyond this is not tracked, which only matters for "any key".
    private readonly KeyboardKey[] heldKeys = new KeyboardKey[32];
    private int heldKeyCount;
    private bool wasTouching;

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
        }
        else
        {
            topLeft = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }

        var anyKey = TrackKeys() || held ||
            Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        return new PointerSample(ToEngine(topLeft, height), held, pressed, released, anyKey);
    }

    /// <summary>A window point (origin top left, y down) as an engine point (origin bottom left, y up).</summary>
    public static Vector2 ToEngine(Vector2 topLeft, int windowHeight) => new(topLeft.X, windowHeight - topLeft.Y);

    /// <summary>Takes this frame's newly pressed keys and drops released ones; true while any is down.</summary>
    private bool TrackKeys()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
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
