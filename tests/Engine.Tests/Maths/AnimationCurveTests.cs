/*
 * Checks how curves are evaluated on their keys, between them and outside their range. The wrap
 * modes are tried on a straight ramp, where the expected value shows at once which time was used,
 * and the tangents on curved segments.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public sealed class AnimationCurveTests
{
    private static AnimationCurve Ramp(CurveWrapMode pre, CurveWrapMode post)
    {
        // The value is ten times the time within 0 to 1. Loop maps -0.25 to 0.75 and gives 7.5;
        // PingPong mirrors 1.25 to 0.75, also 7.5, and 2.25 to 0.25, giving 2.5.
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        curve.PreWrapMode = pre;
        curve.PostWrapMode = post;
        return curve;
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 10f)]
    [InlineData(CurveWrapMode.Clamp, -0.5f, 0f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 7.5f)]
    [InlineData(CurveWrapMode.Loop, 3.5f, 5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 2.5f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 2.5f)]
    public void WrapModes_BeforeAndAfterTheKeys(CurveWrapMode mode, float time, float expected)
    {
        Assert.Equal(expected, Ramp(mode, mode).Evaluate(time), 4);
    }

    [Fact]
    public void HermiteSegments_HitKeysAndFollowTangents()
    {
        var flat = AnimationCurve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0f, flat.Evaluate(0));
        Assert.Equal(0.5f, flat.Evaluate(1), 5);
        Assert.Equal(1f, flat.Evaluate(2));
        // Flat tangents: slow at the ends.
        Assert.True(flat.Evaluate(0.2f) < 0.05f);

        // The keys are passed out of time order on purpose; the curve must still hit each one.
        var keyed = new AnimationCurve(new Keyframe(1, 5), new Keyframe(0, 0, 0, 10), new Keyframe(2, 0));
        Assert.Equal(5f, keyed.Evaluate(1), 5);
        Assert.Equal(0f, keyed.Evaluate(0), 5);
        // With flat tangents the value at 0.1 would be only 5 × 0.028 = 0.14.
        Assert.True(keyed.Evaluate(0.1f) > 0.5f, "the out tangent of 10 lifts the start");
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        // A curve without keys gives 0, and one with a single key gives that key's value at any
        // time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1, 4)).Evaluate(-7));
    }
}
