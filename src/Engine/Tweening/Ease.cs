namespace Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Fast start, gentle landing; the default.</summary>
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,

    /// <summary>Overshoots the end a little and settles back: a pop.</summary>
    OutBack,
}
