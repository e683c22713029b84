/*
 * Drives the small UI components (long press, press scaling, empty raycast target, close button)
 * through the real event system of a live game world. The constructor adds a canvas of its own,
 * Element places a square in the middle of it, and a test attaches the component under test.
 * Pointer input is scheduled ahead on the unscaled clock, and nothing happens until the world is
 * stepped through frames that reach those times. Results are read from click counters, transforms,
 * the panel stack or the world's error list.
 */
using System.Numerics;
using ClientZell;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private static readonly Vector2 centre = new(270f, 480f);
    /// <summary>
    /// The test element covers x 170 to 370 and y 380 to 580 in pixels, so this point misses it.
    /// </summary>
    private static readonly Vector2 outside = new(20f, 20f);

    private readonly GameWorld world = new();
    private readonly Canvas canvas;

    public WidgetTests()
    {
        world.Frame();
        var obj = new SceneObject("WidgetCanvas");
        obj.AddComponent<RectTransform>();
        canvas = obj.AddComponent<Canvas>();
        // The high order is meant to keep the test elements in front of the game's own panels,
        // which would otherwise take the pointer.
        canvas.SortOrder = 100;
        world.Runtime.AddToScene(obj);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A 400 × 400 element in the middle of the screen (200 × 200 pixels around its centre).</summary>
    private SceneObject Element(string name)
    {
        var obj = UIBuild.Element(canvas.Transform, name, UIBuild.Centre, Vector2.Zero, new Vector2(400f, 400f));
        // Lays out at once, so the element's rectangle can be hit without a frame in between.
        CanvasRegistry.Of(world.Runtime).LayOut();
        return obj;
    }

    private double Now => world.Runtime.Time.UnscaledTime;

    /// <summary>
    /// Calls are due 1.2 s after the press and every 0.2 s from then on, plus one for a release
    /// over the button. Holding 1.65 s gives 1.2, 1.4, 1.6 and the release; leaving before the
    /// release at 1.5 s drops the last one. The delay follows scaled time: at half speed the first
    /// call comes after 2.4 real seconds, and the next would be due at 2.8, past the release.
    /// </summary>
    [Theory]
    [InlineData(1.1, false, 1f, new[] { 1.1 })]
    [InlineData(1.65, false, 1f, new[] { 1.2, 1.4, 1.6, 1.65 })]
    [InlineData(1.5, true, 1f, new[] { 1.2, 1.4 })]
    [InlineData(2.5, true, 0.5f, new[] { 2.4 })]
    public void LongPressButton_RepeatsAfterTheStartDelay_AndClicksOnReleaseOverIt(double hold, bool releaseOutside, float timeScale, double[] expected)
    {
        var button = Element("Hold");
        button.AddComponent<Image>();
        var calls = new List<double>();
        // Half a frame ahead puts the press between two frames, so rounding can't decide which
        // frame picks it up.
        var press = Now + (FRAME * 0.5);
        button.AddComponent<LongPressButton>().OnClick.AddListener(() => calls.Add(world.Runtime.Time.UnscaledTime - press));
        world.Runtime.Time.TimeScale = timeScale;
        world.Input.Press(press, centre);
        if (releaseOutside)
        {
            // The pointer leaves 0.05 s before the release: late enough for the last expected
            // repeat, early enough that the release isn't over the button.
            world.Input.MoveTo(press + hold - 0.05, outside);
        }

        world.Input.ReleaseAt(press + hold);
        // Runs half a second past the release, so a repeat that failed to stop would show up as an
        // extra call.
        world.Frames((int)(hold * 60) + 30, FRAME);

        Assert.Equal(expected.Length, calls.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // A call carries the time of the frame that made it, which can be up to one frame
            // after the moment it was due.
            Assert.InRange(calls[i], expected[i] - 0.001, expected[i] + FRAME + 0.001);
        }
    }

    [Fact]
    public void LongPressButton_AfterAReleaseStartsOver()
    {
        var button = Element("Hold");
        button.AddComponent<Image>();
        var calls = 0;
        button.AddComponent<LongPressButton>().OnClick.AddListener(() => calls++);
        var first = Now + (FRAME * 0.5);
        // The holds last 1.15 s and 1.05 s, each short of the 1.2 s a first repeat needs. Added
        // together they would pass it, so a timer that survived the release would be caught. Both
        // releases happen outside, which rules out clicks as well.
        world.Input.Press(first, centre).MoveTo(first + 1.1, outside).ReleaseAt(first + 1.15);
        world.Input.Press(first + 1.3, centre).MoveTo(first + 2.3, outside).ReleaseAt(first + 2.35);
        world.Frames(160, FRAME);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void LongPressButton_DisabledWhileHeld_ForgetsThePress()
    {
        var button = Element("Hold");
        button.AddComponent<Image>();
        var calls = 0;
        var longPress = button.AddComponent<LongPressButton>();
        longPress.OnClick.AddListener(() => calls++);
        var press = Now + (FRAME * 0.5);
        world.Input.Press(press, centre).ReleaseAt(press + 0.8);
        world.Frames(30, FRAME);
        // Half a second into the press the component goes off, and the release at 0.8 s passes
        // while it is disabled. The two seconds after enabling it again are long enough for a
        // remembered press to start repeating.
        longPress.Enabled = false;
        world.Frames(60, FRAME);
        longPress.Enabled = true;
        world.Frames(120, FRAME);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void UIButtonScale_ReleasedEarly_StopsTheShrinkWhereItIs_AndTweensBackFromThere()
    {
        var button = Element("Scaled");
        button.AddComponent<Image>();
        button.AddComponent<UIButtonScale>();
        var press = Now + (FRAME * 0.5);
        // The release falls at 3.5 frames, so three frames only shrink the button and the fourth
        // handles the release.
        world.Input.Press(press, centre).ReleaseAt(press + (3 * FRAME));
        world.Frames(3, FRAME);
        var atRelease = button.Transform.LocalScale;
        Assert.InRange(atRelease.X, 0.905f, 0.99f);

        // The frame that handles the release must leave the scale untouched: the way back starts
        // from the current value, without a jump.
        world.Frame(FRAME);
        Assert.Equal(atRelease, button.Transform.LocalScale);
        var previous = atRelease.X;
        for (var i = 0; i < 5; i++)
        {
            world.Frame(FRAME);
            Assert.True(button.Transform.LocalScale.X > previous);
            previous = button.Transform.LocalScale.X;
        }

        // The sixth frame after that one, 0.1 s on, lands exactly on the normal scale.
        world.Frame(FRAME);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void UIButtonScale_HeldLongEnough_RestsAtThePressScale()
    {
        var button = Element("Scaled");
        button.AddComponent<Image>();
        var scale = button.AddComponent<UIButtonScale>();
        scale.PressScale = new Vector3(0.8f);
        world.Input.Press(Now + (FRAME * 0.5), centre);
        world.Frames(10, FRAME);

        Assert.Equal(new Vector3(0.8f), button.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UIButtonScale_SwitchedOffMidPress_IsAtNormalScaleAtOnce_WithNoTweenLeft(bool hideObject)
    {
        var button = Element("Scaled");
        button.AddComponent<Image>();
        var scale = button.AddComponent<UIButtonScale>();
        // A normal scale other than 1 shows that the reset uses this property and not a fixed
        // value.
        scale.NormalScale = new Vector3(1.1f);
        world.Input.Press(Now + (FRAME * 0.5), centre);
        world.Frames(3, FRAME);
        Assert.True(button.Transform.LocalScale.X < 1f);

        if (hideObject)
        {
            button.SetActive(false);
        }
        else
        {
            scale.Enabled = false;
        }

        Assert.Equal(new Vector3(1.1f), button.Transform.LocalScale);
        Assert.False(TweenSystem.Of(world.Runtime).IsTweening(button.Transform));
        // Further frames would reveal a leftover tween that still wrote to the scale.
        world.Frames(10, FRAME);
        Assert.Equal(new Vector3(1.1f), button.Transform.LocalScale);
    }

    [Fact]
    public void EmptyRaycast_OverAScene_CatchesTheClickForItsObject()
    {
        var target = Element("Invisible");
        var raycast = target.AddComponent<EmptyRaycast>();
        var clicks = 0;
        target.AddComponent<UIButton>().OnClick.AddListener(() => clicks++);

        var hits = new List<RaycastResult>();
        EventSystem.Of(world.Runtime).RaycastAll(centre, hits);
        // The first hit is the frontmost, so the invisible graphic has to come before whatever the
        // scene shows beneath it.
        Assert.Same(raycast, hits[0].Graphic);
        Assert.IsAssignableFrom<EmptyGraphic>(raycast);

        UIPointer.ClickAt(world, centre);
        UIPointer.ClickAt(world, outside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void UICloseButton_ClosesTheTopPanel_AndWithNothingOpenWritesTheError()
    {
        // Victory is shown last and so lies on top: the first click leaves only Fail, the second
        // empties the stack, and the third finds nothing to close.
        FailPanel.Show([]);
        VictoryPanel.Show([]);
        var button = Element("Close");
        button.AddComponent<Image>();
        button.AddComponent<UICloseButton>();

        UIPointer.ClickAt(world, centre);
        Assert.IsType<FailPanel>(Assert.Single(UIManager.Ins!.Panels));
        UIPointer.ClickAt(world, centre);
        Assert.Empty(UIManager.Ins.Panels);
        Assert.Empty(world.Errors);

        UIPointer.ClickAt(world, centre);
        Assert.Equal(["UI栈中没有界面了哦!!!"], world.Errors);
    }
}
