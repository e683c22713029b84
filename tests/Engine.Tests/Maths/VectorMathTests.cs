/*
 * Checks the vector, scalar and rotation helpers of VectorMath, and the RandomSource generator,
 * against values worked out by hand. The tests are independent and share no state. Random draws
 * come from fixed seeds, so the statistical bounds give the same outcome on each run.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class VectorMathTests
{
    [Fact]
    public void Equality_UsesTheSquaredLengthOfTheDifference()
    {
        // The squared lengths are 2.5e-11 and 4e-10, so the threshold has to lie between them.
        Assert.True(VectorMath.Approximately(Vector3.Zero, new Vector3(5e-6f, 0, 0)));
        Assert.False(VectorMath.Approximately(Vector3.Zero, new Vector3(2e-5f, 0, 0)));
    }

    [Fact]
    public void MoveTowards_NeverOvershoots()
    {
        Assert.Equal(new Vector3(0, 0, 3), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 3));
        // Only 1 unit is left, less than the step of 3, so the result is the target itself.
        Assert.Equal(new Vector3(0, 0, 10), VectorMath.MoveTowards(new Vector3(0, 0, 9), new Vector3(0, 0, 10), 3));
        Assert.Equal(7f, VectorMath.MoveTowards(10f, 0f, 3f));
        Assert.Equal(0f, VectorMath.MoveTowards(1f, 0f, 3f));

        var turned = VectorMath.RotateTowards(Quaternion.Identity, Euler.ToRotation(0, 90, 0), 30);
        Assert.Equal(30f, VectorMath.Angle(Quaternion.Identity, turned), 2);
        // 120 degrees is more than the 90 to go, so the turn ends on the target and the angle left
        // is 0.
        Assert.Equal(0f, VectorMath.Angle(Euler.ToRotation(0, 90, 0), VectorMath.RotateTowards(Quaternion.Identity, Euler.ToRotation(0, 90, 0), 120)), 2);
    }

    [Fact]
    public void Lerp_ClampsAndAngleIsUnsigned()
    {
        Assert.Equal(10f, VectorMath.Lerp(0f, 10f, 3f));
        Assert.Equal(0f, VectorMath.Lerp(0f, 10f, -1f));
        Assert.Equal(new Vector3(5, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 0.5f));
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitX, -Vector3.UnitZ), 3);
        Assert.Equal(180f, VectorMath.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // A zero vector has no direction, and the expected answer is 0 rather than NaN.
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void RandomSource_IsSeededClosedAndUniformOnTheSphere()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var values = Enumerable.Range(0, 1000).Select(_ => a.Range(-2f, 3f)).ToList();
        Assert.Equal(values, Enumerable.Range(0, 1000).Select(_ => b.Range(-2f, 3f)));
        Assert.All(values, v => Assert.InRange(v, -2f, 3f));
        // Each tail is 0.1 out of a width of 5, so about 20 of the 1000 draws should land in it.
        Assert.True(values.Min() < -1.9f && values.Max() > 2.9f);

        var points = Enumerable.Range(0, 2000).Select(_ => a.OnUnitSphere()).ToList();
        Assert.All(points, p => Assert.Equal(1f, p.Length(), 4));
        // For 2000 independent uniform directions the mean is typically about 1/sqrt(2000) = 0.022
        // long, well under the bound of 0.1.
        var mean = points.Aggregate(Vector3.Zero, (s, p) => s + p) / points.Count;
        Assert.True(mean.Length() < 0.1f, $"mean {mean} should be near the centre");
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
