namespace Engine.Maths;

/// <summary>How a curve is evaluated before its first key and after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeat the keyed span.</summary>
    Loop,

    /// <summary>Repeat the keyed span, every other time backwards.</summary>
    PingPong,
}
