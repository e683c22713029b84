using System.Numerics;
using Engine.Maths;

namespace ClientZell;

/// <summary>Rotations about the vertical axis: the heading of a direction, and a random heading.</summary>
public static class RotateKit
{
    /// <summary>The yaw that turns the forward axis (0, 0, 1) toward the horizontal part of <paramref name="_dir"/>; the identity when that part is (nearly) zero.</summary>
    public static Quaternion GetRotateY(Vector3 _dir)
    {
        var h = new Vector3(_dir.X, 0f, _dir.Z);
        var a = VectorMath.Angle(Vector3.UnitZ, h);
        var yaw = _dir.X > 0f ? a : -a;
        return Euler.ToRotation(0f, yaw, 0f);
    }

    /// <summary>The yaw that faces from <paramref name="_start"/> toward <paramref name="_end"/>.</summary>
    public static Quaternion GetRotateY(Vector3 _start, Vector3 _end) => GetRotateY(_end - _start);

    /// <summary>A yaw spread uniformly over the full circle, drawn from the game's random source.</summary>
    public static Quaternion GetRandomRotateY() => GetRotateY(Platform.Runtime.Random.OnUnitSphere() * 360f);
}
