using System.Numerics;
using Engine.Maths;

namespace ClientZell;

/// <summary>Turns directions into rotations about the vertical axis.</summary>
public static class RotateKit
{
    /// <summary>The yaw that turns the forward axis toward the horizontal part of <paramref name="_dir"/>; the identity for a vertical or zero direction.</summary>
    public static Quaternion GetRotateY(Vector3 _dir)
    {
        var h = new Vector3(_dir.X, 0f, _dir.Z);
        var a = h.LengthSquared() < VectorMath.EQUALITY_EPSILON_SQUARED ? 0f : VectorMath.Angle(Vector3.UnitZ, h);
        var yaw = _dir.X > 0f ? a : -a;
        return Euler.ToRotation(0f, yaw, 0f);
    }

    public static Quaternion GetRotateY(Vector3 _start, Vector3 _end) => GetRotateY(_end - _start);

    /// <summary>A yaw spread evenly over the full circle.</summary>
    public static Quaternion GetRandomRotateY() => GetRotateY(Platform.Runtime.Random.OnUnitSphere() * 360f);
}
