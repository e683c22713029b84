/*
 * Checks how frame time turns into fixed steps of 0.02 s: the step count, the leftover fraction,
 * time scaling and the clamp on long frames. A StepCounter component counts FixedUpdate calls
 * while the tests feed frames of chosen length.
 */
using Engine.Scene;

namespace Engine.Tests.Time;

public sealed class FrameTimeTests
{
    private readonly TestWorld world = new();
    private readonly StepCounter counter;

    public FrameTimeTests()
    {
        counter = world.Runtime.CreateObject("counter").AddComponent<StepCounter>();
        // A frame of no length adds no time, but it counts: hence 61 frames after a run of 60.
        world.Frame(0f);
    }

    [Fact]
    public void OneSecondAt60Fps_RunsFiftySteps()
    {
        world.Host.Run(1.0, 60);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(61, world.Runtime.Time.FrameCount);
    }

    [Fact]
    public void TimeScaleZero_RunsNoSteps_AndStopsScaledTime()
    {
        world.Runtime.Time.TimeScale = 0f;
        world.Host.Run(1.0, 60);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, world.Runtime.Time.DeltaTime);
        Assert.Equal(1f / 60f, world.Runtime.Time.UnscaledDeltaTime, 6);
    }

    /// <summary>
    /// At scale 1 a frame of 1/60 s is 0.833 of a step, two make 1.667 and leave 0.667, and six
    /// make five whole steps. At scale 0.3 a frame is 0.005 s, a quarter step, so the fourth
    /// returns to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, "0.833 0.667 0.5 0.333 0.167 0")]
    [InlineData(0.3f, "0.25 0.5 0.75 0 0.25 0.5")]
    [InlineData(0f, "0 0 0 0 0 0")]
    public void StepFraction_IsTheLeftoverTimeAsAShareOfAStep(float timeScale, string fractions)
    {
        world.Runtime.Time.TimeScale = timeScale;
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            world.Frame(1f / 60f);
            seen.Add(Math.Round(world.Runtime.Time.StepFraction, 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(fractions, string.Join(' ', seen));
    }

    [Fact]
    public void HugeFrame_IsClampedAndStepsAreCapped()
    {
        world.Frame(2f);
        Assert.Equal(world.Runtime.Time.MaxStepsPerFrame, counter.Steps);
        Assert.Equal(world.Runtime.Time.MaximumDeltaTime, world.Runtime.Time.UnscaledDeltaTime);

        // The dropped surplus does not come back in the frames after.
        counter.Steps = 0;
        world.Frame(0.02f);
        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void HalfTimeScale_HalvesTheSteps()
    {
        world.Runtime.Time.TimeScale = 0.5f;
        world.Host.Run(2.0, 50);
        // 2 s at half scale are 1 s of scaled time, or 50 steps; each step then lasts 0.02 / 0.5 =
        // 0.04 s unscaled.
        Assert.Equal(50, counter.Steps);
        Assert.Equal(0.04f, world.Runtime.Time.FixedUnscaledDeltaTime, 6);
    }

    internal sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }
}
