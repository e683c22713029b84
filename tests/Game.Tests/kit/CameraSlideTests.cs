/*
 * Drags a pointer across a CameraSlide in a small KitWorld and checks where the object ends up.
 * Slide adds the component with wide limits, and DragOneStep then presses, moves and runs frames
 * just long enough for a step, so most results can be stated as the distance of a single step. The
 * test framework builds the class anew for each test, so no pointer, clock or warning is carried
 * over.
 */
using System.Numerics;
using ClientZell;

namespace Game.Tests.Kit;

public sealed class CameraSlideTests : IDisposable
{
    private const float STEP = CameraSlide.LERP_ONCE_TIME;
    private static readonly Vector2 pressPoint = new(300f, 400f);
    private readonly KitWorld kit = new();

    public void Dispose() => kit.Dispose();

    private CameraSlide Slide(Vector3 start, Action<CameraSlide>? setup = null) => kit.Add<CameraSlide>(start, s =>
    {
        s.ClampLeftRight = new Vector2(-50f, 50f);
        // The upper limit comes first here, unlike the left and right pair. The setup runs after
        // both, so a test can narrow them.
        s.ClampUpDown = new Vector2(50f, -50f);
        setup?.Invoke(s);
    });

    /// <summary>Presses, holds one frame at the press point, then moves by <paramref name="drag"/> and runs one step.</summary>
    private void DragOneStep(Vector2 drag)
    {
        kit.Press(pressPoint);
        // A frame at the press point first, so that the press and the movement are not seen in the
        // same frame.
        kit.Frame(STEP * 1.01f);
        kit.MoveTo(pressPoint + drag);
        kit.Frame(STEP * 1.01f);
    }

    /// <summary>
    /// A 100-pixel drag moves the object 3 units the opposite way in one step. A frozen axis drops
    /// its own part only: with X frozen, (100, -100) still gives 3 along Z.
    /// </summary>
    [Theory]
    [InlineData(CameraSlideFreezeAxis.None, 100f, 0f, -3f, 0f)]
    [InlineData(CameraSlideFreezeAxis.None, 0f, 100f, 0f, -3f)]
    [InlineData(CameraSlideFreezeAxis.Z, 0f, 100f, 0f, 0f)]
    [InlineData(CameraSlideFreezeAxis.X, 100f, 0f, 0f, 0f)]
    [InlineData(CameraSlideFreezeAxis.X, 100f, -100f, 0f, 3f)]
    public void OneStep_CoversTheRatioOfTheDragInWorldUnits_AgainstTheFinger(CameraSlideFreezeAxis freeze, float dx, float dy, float x, float z)
    {
        var slide = Slide(new Vector3(0f, 4f, 0f), s => s.FreezeAxis = freeze);
        DragOneStep(new Vector2(dx, dy));
        Assert.Equal(x, slide.Transform.Position.X, 4);
        Assert.Equal(z, slide.Transform.Position.Z, 4);
        Assert.Equal(4f, slide.Transform.Position.Y);
    }

    [Fact]
    public void DefaultLimits_PinXAndZToZero()
    {
        // Added without Slide, so the limits keep their defaults: X goes from 2 and Z from 3 to 0,
        // while the height stays.
        var slide = kit.Add<CameraSlide>(new Vector3(2f, 1f, 3f));
        DragOneStep(new Vector2(10f, 10f));
        Assert.Equal(new Vector3(0f, 1f, 0f), slide.Transform.Position);
    }

    [Fact]
    public void AGoalBeyondALimit_HoldsTheObjectOnTheLimit()
    {
        var slide = Slide(Vector3.Zero, s => s.ClampLeftRight = new Vector2(-2f, 2f));
        // At 3 units for 100 pixels, the first step alone would cover 12, far past the limit of 2.
        DragOneStep(new Vector2(400f, 0f));
        kit.Run(0.5f);
        Assert.Equal(-2f, slide.Transform.Position.X);
    }

    [Fact]
    public void ASecondDrag_StartsFromWhereTheFirstLeftTheObject()
    {
        var slide = Slide(Vector3.Zero);
        DragOneStep(new Vector2(100f, 0f));
        kit.Release();
        kit.Frame();
        DragOneStep(new Vector2(100f, 0f));
        // One step from each drag. The second counts from the -3 actually reached, not from the
        // goal that the first was still heading for.
        Assert.Equal(-3f - 3f, slide.Transform.Position.X, 4);
    }

    [Fact]
    public void TimeScaleZero_StopsTheSteps()
    {
        var slide = Slide(Vector3.Zero);
        kit.Runtime.Time.TimeScale = 0f;
        DragOneStep(new Vector2(100f, 0f));
        kit.Run(0.2f);
        Assert.Equal(Vector3.Zero, slide.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void ASensitivityNotAboveZero_IsRefusedWithOneWarning_AndTheObjectStaysStill(float sensitivity)
    {
        var slide = Slide(new Vector3(1f, 2f, 3f), s => s.Sensitivity = sensitivity);
        DragOneStep(new Vector2(100f, 50f));
        kit.Run(0.2f);
        Assert.Equal(new Vector3(1f, 2f, 3f), slide.Transform.Position);
        // Several frames run with the bad value, yet there may be just one warning, and it has to
        // name both the object and the setting.
        var warning = Assert.Single(kit.Warnings);
        Assert.Contains("Subject", warning);
        Assert.Contains("Sensitivity", warning);
    }
}
