using System.Numerics;

namespace Engine.Maths;

/// <summary>The game's vector and rotation helpers.</summary>
public static class VectorMath
{
    /// <summary>The squared length of the difference below which two vectors count as equal.</summary>
    public const float EQUALITY_EPSILON_SQUARED = 1e-10f;

    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EQUALITY_EPSILON_SQUARED;

    public static bool Approximately(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < EQUALITY_EPSILON_SQUARED;

    /// <summary>a + (b − a) × t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(target - current) * maxDelta);
    }

    /// <summary>Steps from <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistance"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance))
        {
            return target;
        }

        return current + (delta / MathF.Sqrt(distanceSquared) * maxDistance);
    }

    /// <summary>Turns <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion current, Quaternion target, float maxDegrees)
    {
        var angle = Angle(current, target);
        if (angle == 0f)
        {
            return target;
        }

        return Quaternion.Slerp(current, target, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>The unsigned angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : MathF.Acos(dot) * 2f * (180f / MathF.PI);
    }

    /// <summary>The unsigned angle in degrees between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
