using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied as a turn about z, then x, then y. The same convention
/// serves both directions, so <c>ToEuler(FromEuler(e))</c> names the same rotation as <c>e</c>.
/// </summary>
public static class Euler
{
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToRotation(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DEG_TO_RAD);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DEG_TO_RAD);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DEG_TO_RAD);
        // z first, then x, then y: the rightmost factor acts first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>The angles of a rotation, each in [0, 360).</summary>
    public static Vector3 FromRotation(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var column0 = Vector3.Transform(Vector3.UnitX, q);
        var column1 = Vector3.Transform(Vector3.UnitY, q);
        var column2 = Vector3.Transform(Vector3.UnitZ, q);

        // With R = Ry · Rx · Rz: R12 = -sin x, R02 / R22 = tan y, R10 / R11 = tan z.
        var sinX = Math.Clamp(-column2.Y, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(column2.X, column2.Z);
            z = MathF.Atan2(column0.Y, column1.Y);
        }
        else
        {
            // Gimbal lock: z and y turn about the same axis; put it all into y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-column0.Z, column0.X);
            z = 0f;
        }

        return new Vector3(Wrap360(x * RAD_TO_DEG), Wrap360(y * RAD_TO_DEG), Wrap360(z * RAD_TO_DEG));
    }

    private static float Wrap360(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        // Values a hair below 360 come back as 0 so a quarter turn reads 90, not 89.99999.
        return wrapped >= 359.9999f ? 0f : wrapped;
    }
}
