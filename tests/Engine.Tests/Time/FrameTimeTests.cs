using Engine.Scene;

namespace Engine.Tests.Time;

public sealed class FrameTimeTests
{
    private readonly TestWorld world = new();
    private readonly StepCounter counter;

    public FrameTimeTests()
    {
        counter = world.Runtime.CreateObject("counter").AddComponent<StepCounter>();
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
        Assert.Equal(50, counter.Steps);
        Assert.Equal(0.04f, world.Runtime.Time.FixedUnscaledDeltaTime, 6);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }
}
