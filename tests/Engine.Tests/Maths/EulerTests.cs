/*
 * Checks the conversion between Euler angles in degrees and quaternions in both directions. Known
 * turns of the forward axis and a combined turn fix the signs and the order of rotation, and the
 * round trip shows that the way back agrees with them.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class EulerTests
{
    public static TheoryData<float, float, float> Rotations => new()
    {
        { 0, 0, 0 },
        { 0, 90, 0 },
        { 0, -180, 0 },
        { -90, 0, 0 },
        { 35, 0, 0 },
        { -10, 0, 0 },
        { 10, 20, 30 },
        { 80, 170, -45 },
        { 90, 45, 0 },
        { -90, 30, 0 },
        { 0, 0, 270 },
        { 359, 1, 181 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RoundTrip_GivesTheSameRotation(float x, float y, float z)
    {
        var rotation = Euler.ToRotation(x, y, z);
        var back = Euler.ToRotation(Euler.FromRotation(rotation));
        // Compares rotations and not angles, since different angles can describe the same turn:
        // -180 and 180, or, at a pitch of 90, many pairs of yaw and roll.
        Assert.True(VectorMath.Angle(rotation, back) < 0.05f, $"({x}, {y}, {z}) came back as {Euler.FromRotation(rotation)}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -180, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void Forward_OfEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        // Forward is +z. A yaw of 90 turns it to +x, and a positive pitch tips it down to -y.
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }

    [Fact]
    public void TurnsApplyZThenXThenY()
    {
        // Roll 90 carries +x to +y; pitch 90 then carries +y to +z; yaw 90 carries +z to +x.
        var right = Vector3.Transform(Vector3.UnitX, Euler.ToRotation(90, 90, 90));
        // The three turns bring +x back to itself. Pitch first, then yaw, then roll would end at
        // -z, so a wrong order shows up.
        Assert.True(Vector3.Distance(Vector3.UnitX, right) < 1e-5f, right.ToString());
    }

    [Fact]
    public void FromRotation_GivesAnglesIn0To360()
    {
        // Negative angles come back one full turn higher: -10 as 350 and -90 as 270.
        var angles = Euler.FromRotation(Euler.ToRotation(-10, -90, 0));
        Assert.Equal(350f, angles.X, 3);
        Assert.Equal(270f, angles.Y, 3);
        Assert.Equal(0f, angles.Z, 3);
    }
}
