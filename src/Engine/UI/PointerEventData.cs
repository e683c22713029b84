using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The state of the primary pointer as the event system hands it to handlers; one instance is reused, so keep values, not the object.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now, in screen pixels from the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag events of this press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost element under the pointer when the event was made, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The camera of the canvas that took the press; null for an overlay canvas.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>A drag has begun for this press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed element will still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }
}
