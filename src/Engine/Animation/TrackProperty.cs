namespace Engine.Animation;

/// <summary>The bone channel a clip track drives.</summary>
public enum TrackProperty
{
    /// <summary>Local position, keyed per axis.</summary>
    LocalPosition,

    /// <summary>Local rotation keyed as Euler angles in degrees (turn about z, then x, then y).</summary>
    LocalEuler,

    /// <summary>Local rotation keyed as quaternion components x, y, z, w.</summary>
    LocalRotation,
}
