/*
 * Checks tweens and tween sequences, chiefly on one transform, tip, by stepping the world and
 * reading scale or position. Pop builds the sequence that several tests share; its callback raises
 * the callbacks field, which shows whether and how often a sequence reached its end. Times turn
 * into frames at 60 a second, so 0.1 s is 6 frames.
 */
using System.Numerics;
using Engine.Scene;
using Engine.TestSupport;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests
{
    private readonly TestWorld world = new();
    private readonly Transform tip;
    private int callbacks;

    public TweenTests()
    {
        tip = world.Runtime.CreateObject("tip").Transform;
        // Pop's first tween starts from the scale it finds, so zero here makes it grow from
        // nothing.
        tip.LocalScale = Vector3.Zero;
    }

    /// <summary>The pop of a tip: 0 → 1.2 in 0.15 s → 1 in 0.1 s → hold 1.25 s → 0 in 0.1 s → callback.</summary>
    private TweenSequence Pop() => world.Runtime.NewTweenSequence()
        .Append(tip.TweenScale(1.2f, 0.15f))
        .Append(tip.TweenScale(1f, 0.1f))
        .AppendInterval(1.25f)
        .Append(tip.TweenScale(0f, 0.1f))
        .AppendCallback(() => callbacks++);

    /// <summary>
    /// The steps end at frames 9, 15, 90 and 96. Out-quad is 1 - (1 - t)²: frame 3 is t = 1/3,
    /// giving 5/9 of 1.2, and frame 12 is t = 1/2, giving 3/4 of the way from 1.2 to 1, or 1.05.
    /// </summary>
    [Theory]
    [InlineData(3, 1.2f * 5f / 9f, 0)] // a third of the first step, out-quad
    [InlineData(9, 1.2f, 0)]
    [InlineData(12, 1.2f - (0.2f * 0.75f), 0)] // half-way down to 1
    [InlineData(15, 1f, 0)]
    [InlineData(60, 1f, 0)]
    [InlineData(90, 1f, 0)]
    [InlineData(93, 0.25f, 0)] // half-way down to 0, out-quad
    [InlineData(96, 0f, 1)]
    [InlineData(150, 0f, 1)]
    public void PopSequence_AtItsCorners(int frames, float scale, int calls)
    {
        var sequence = Pop();

        world.Host.Step(frames);

        Assert.Equal(scale, tip.LocalScale.X, 4);
        Assert.Equal(new Vector3(tip.LocalScale.X), tip.LocalScale);
        Assert.Equal(calls, callbacks);
        Assert.Equal(frames < 96, sequence.IsActive);
    }

    [Fact]
    public void LongFrames_RunEveryStepInOrder_AndCallBackOnce()
    {
        var seen = new List<float>();
        Pop();

        for (var i = 0; i < 7; i++)
        {
            world.Frame(0.3f);
            seen.Add(MathF.Round(tip.LocalScale.X, 4));
        }

        // A frame's surplus carries into the following steps: the first 0.3 s passes both scale
        // tweens (0.25 s) and enters the hold, the fifth frame ends at 1.5 s with the hold, and
        // the sixth, at 1.8 s, passes the end at 1.6 s.
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 0f, 0f], seen);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void KillTweens_MidWay_KeepsTheCurrentScale_AndCompletesNothing()
    {
        tip.LocalScale = Vector3.One;
        var completed = false;
        var tween = tip.TweenScale(2f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        var sequence = Pop();
        world.Host.Step(30);
        var scale = tip.LocalScale;

        var killed = tip.KillTweens();
        // Two seconds, enough for the lone tween and the sequence to finish had either survived.
        world.Host.Step(120);

        // The lone tween and the sequence count as one each, however many tweens the sequence
        // holds.
        Assert.Equal(2, killed);
        Assert.Equal(scale, tip.LocalScale);
        Assert.False(completed);
        Assert.Equal(0, callbacks);
        Assert.False(tween.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, tip.KillTweens());
    }

    [Fact]
    public void KillTweens_LeavesOtherTransformsRunning()
    {
        var other = world.Runtime.CreateObject("other").Transform;
        var tween = other.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        tip.TweenScale(1f, 0.5f);
        world.Host.Step(6);

        tip.KillTweens();
        world.Host.Step(30);

        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(10, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void DestroyedTarget_EndsTheSequenceQuietly()
    {
        var sequence = Pop();
        world.Host.Step(5);

        world.Runtime.Destroy(tip.SceneObject);
        world.Host.Step(200);

        Assert.False(sequence.IsActive);
        Assert.Equal(0, callbacks);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Half a second at scale 0.5 is 0.25 s of scaled time, half of the tween; at scale 2 it is 1
    /// s, and the tween stops at its end value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(2f, false, 1f)]
    public void Tweens_RunOnScaledTime_UnlessSetOtherwise(float timeScale, bool unscaled, float progress)
    {
        world.Runtime.Time.TimeScale = timeScale;
        tip.TweenPosition(new Vector3(0, 4, 0), 0.5f).SetEase(Ease.Linear).SetUnscaledTime(unscaled);

        world.Host.Run(0.5);

        Assert.Equal(4f * progress, tip.Position.Y, 3);
    }

    [Fact]
    public void DelayAndFrom_ShapeTheStart()
    {
        tip.TweenScale(1f, 0.2f).From(new Vector3(0.5f)).SetDelay(0.1f).SetEase(Ease.Linear);

        world.Host.Step(3);
        // 0.05 s lies within the delay, and the From value is not applied until the delay is over.
        Assert.Equal(Vector3.Zero, tip.LocalScale);

        world.Host.Step(9);
        // 0.2 s less the delay is half of the tween: 0.5 + 0.5 × 0.5 = 0.75.
        Assert.Equal(0.75f, tip.LocalScale.X, 4);
    }

    [Fact]
    public void FailingCallback_IsLogged_AndTheSequenceGoesOn()
    {
        world.Runtime.NewTweenSequence()
            .AppendCallback(() => throw new InvalidOperationException("broken"))
            .AppendInterval(0.1f)
            .AppendCallback(() => callbacks++);

        world.Host.Step(10);

        Assert.Equal(1, callbacks);
        Assert.Contains(world.Errors, e => e.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void AppendingATweenTwice_OrConfiguringItAfterwards_IsRefused()
    {
        var tween = tip.TweenScale(1f, 0.1f);
        var first = world.Runtime.NewTweenSequence().Append(tween);

        // Once appended, the tween belongs to its sequence; the refused calls leave that sequence
        // active.
        Assert.Throws<InvalidOperationException>(() => world.Runtime.NewTweenSequence().Append(tween));
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.Kill());
        Assert.True(first.IsActive);
    }

    [Fact]
    public void StartedAndForgotten_AllocatesNothingPerFrame()
    {
        // Warm the pools and the code paths with one full pop first.
        Pop();
        world.Host.Step(100);
        Pop();
        // Building the sequence stays out of the measurement, whose 100 frames cover the 94 that
        // remain, callback included.
        world.Host.Step(2);

        var allocated = NoCollection.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(100);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(2, callbacks);
    }
}
