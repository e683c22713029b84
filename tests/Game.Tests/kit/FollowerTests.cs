/*
 * Checks the stepped following of CameraFollow and FollowTarget, often with the same cases for
 * both. Follower hides their different setup and hands back a function that reads the position and
 * one that runs steps. Time is fed in frames measured against the step length, so each test knows
 * how many steps have run.
 */
using System.Numerics;
using ClientZell;

namespace Game.Tests.Kit;

public sealed class FollowerTests : IDisposable
{
    /// <summary>
    /// Frames for FollowTarget are sized by this too, so the step counts hold only while its step
    /// time matches.
    /// </summary>
    private const float STEP = CameraFollow.LERP_ONCE_TIME;
    private readonly KitWorld kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>Runs frames each a little over one step long, so each runs exactly one step.</summary>
    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The extra hundredth carries over and would add up to a whole step after about a
            // hundred frames; the counts used here stay far below that.
            kit.Frame(STEP * 1.01f);
        }
    }

    private (Func<Vector3> Target, Action<int> Steps) Follower(bool camera, Vector3 target, int lerpNum = 1, float ratio = 0.6f, bool isY = true, Vector3 offset = default, Vector3 start = default)
    {
        if (camera)
        {
            var follow = kit.Add<CameraFollow>(start, f =>
            {
                f.LerpNum = lerpNum;
                f.LerpRatio = ratio;
                f.IsY = isY;
                f.Offset = offset;
            });
            follow.Init(() => target);
            return (() => follow.Transform.Position, Steps);
        }

        var other = kit.Add<FollowTarget>(start);
        other.Init(() => target, offset, isY, ratio, lerpNum);
        return (() => other.Transform.Position, Steps);
    }

    /// <summary>
    /// Each step closes ratio^lerpNum of the gap, held between 0 and 1. From 0 to 10 at 0.6: 6,
    /// then 6 + 0.6 * 4 = 8.4; with lerpNum 2, 0.36 gives 3.6. A lerpNum of 0 or -1 covers the
    /// whole gap without overshooting.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0.6f, 1, 6f)]
    [InlineData(true, 1, 0.6f, 2, 8.4f)]
    [InlineData(false, 1, 0.6f, 2, 8.4f)]
    [InlineData(true, 2, 0.6f, 1, 3.6f)]
    [InlineData(false, 0, 0.6f, 1, 10f)]
    [InlineData(true, -1, 0.6f, 1, 10f)]
    [InlineData(true, 1, 1.5f, 1, 10f)]
    [InlineData(false, 1, -0.5f, 3, 0f)]
    public void FixedSteps_CloseTheGapByTheRatioToThePowerOfLerpNum(bool camera, int lerpNum, float ratio, int steps, float z)
    {
        var (position, run) = Follower(camera, new Vector3(0f, 0f, 10f), lerpNum, ratio);
        run(steps);
        Assert.Equal(z, position().Z, 4);
    }

    [Fact]
    public void AFrameOfExactlyOneStep_RunsNoStep_AndCarriesTheTime()
    {
        var (position, _) = Follower(true, new Vector3(0f, 0f, 10f));
        kit.Frame(STEP);
        Assert.Equal(0f, position().Z);
        kit.Frame(STEP);
        // Two step lengths have passed but only one step has run, since the time must exceed a
        // step; two would have given 8.4.
        Assert.Equal(6f, position().Z, 4);
    }

    [Fact]
    public void WithoutAProvider_NothingMoves_AndTheTimerStaysZero()
    {
        var follow = kit.Add<CameraFollow>(new Vector3(1f, 2f, 3f));
        Steps(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.Transform.Position);
        // Time spent without a target is not saved up, so there is no backlog of steps to run
        // later.
        Assert.Equal(0f, follow.Timer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutHeight_TheGoalHeightIsTheOffsets(bool camera)
    {
        // With lerpNum 0 one step lands on the goal itself. Its height is the offset's 5, not 3 +
        // 5, while Z still adds up: 10 - 8 = 2.
        var (position, run) = Follower(camera, new Vector3(2f, 3f, 10f), lerpNum: 0, isY: false, offset: new Vector3(0f, 5f, -8f));
        run(1);
        Assert.Equal(new Vector3(2f, 5f, 2f), position());
    }

    [Fact]
    public void AFollowerOnTheRawTarget_DoesNotMove_EvenWithAnOffset()
    {
        // The offset puts the goal at height 6, but standing on the target's own position already
        // counts as having arrived.
        var (position, run) = Follower(false, new Vector3(1f, 1f, 1f), offset: new Vector3(0f, 5f, 0f), start: new Vector3(1f, 1f, 1f));
        run(3);
        Assert.Equal(new Vector3(1f, 1f, 1f), position());
    }

    [Fact]
    public void TimeScaleZero_StopsTheSteps_AndTheRemainderIsUsedFirstOnResume()
    {
        var (position, _) = Follower(true, new Vector3(0f, 0f, 10f));
        kit.Frame(STEP * 0.6f);
        kit.Runtime.Time.TimeScale = 0f;
        kit.Frame(STEP * 5f);
        Assert.Equal(0f, position().Z);
        kit.Runtime.Time.TimeScale = 1f;
        // 0.6 of a step from before the pause and 0.6 now make 1.2, hence one step; either part
        // alone would move nothing.
        kit.Frame(STEP * 0.6f);
        Assert.Equal(6f, position().Z, 4);
    }
}
