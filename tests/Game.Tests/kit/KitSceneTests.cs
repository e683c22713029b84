/*
 * Starts the game in the kit scene and uses it as a player would, through pointer input and HUD
 * buttons. The constructor lets the scene run for a few frames and then records the joystick's
 * events in downs, drags and ups, which the joystick test compares with the knob. ScreenOf and Tab
 * turn places and tab names into presses. World and records are new for each test, because the
 * test framework creates a new instance every time.
 */
using System.Numerics;
using ClientZell;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Game.Tests.UI;

namespace Game.Tests.Kit;

public sealed class KitSceneTests : IDisposable
{
    private readonly GameWorld world = new(startScene: GameContent.KIT_SCENE);
    private readonly List<(Vector3 Knob, float? Radius)> downs = [];
    private readonly List<Vector3> drags = [];
    private int ups;

    public KitSceneTests()
    {
        world.Frames(10);
        // Down carries the knob's position and the radius, drag the position only, and up nothing
        // at all.
        JoyStickUI.EventJoyStickDown.Register((_, a) => downs.Add(((Vector3)a[0]!, (float)a[1]!)));
        JoyStickUI.EventJoyStickDrag.Register((_, a) => drags.Add((Vector3)a[0]!));
        JoyStickUI.EventJoyStickUp.Register((_, a) =>
        {
            Assert.Empty(a);
            ups++;
        });
    }

    public void Dispose() => world.Dispose();

    private KitDemo Demo => world.Find("KitDemo")!.GetComponent<KitDemo>()!;

    private SceneObject JoyStick => Demo.JoyStick;

    private Transform Knob => JoyStick.Transform.Find("Knob")!;

    private Vector2 ScreenOf(Vector3 local)
    {
        // Laid out first, because the screen point is worked out from the rectangle's present
        // place.
        CanvasRegistry.Of(world.Runtime).LayOut();
        var rect = JoyStick.GetComponent<RectTransform>()!;
        return rect.Canvas!.WorldToScreenPoint(rect.Transform.TransformPoint(local));
    }

    private void Tab(string name)
    {
        UIPointer.Click(world, UIPointer.Child(UIManager.Ins!.canvasHud.SceneObject, "Tab" + name));
        // Gives the release time to be handled before the caller looks at the result.
        world.Frames(2);
    }

    [Fact]
    public void Kit_RunsWithTheClientButNeverLoadsTheLevel()
    {
        world.Frames(600);
        Assert.Equal(GameContent.KIT_SCENE, world.Runtime.ActiveScene.Name);
        Assert.NotNull(Client.Ins);
        Assert.Null(world.Find("Level1"));
        Assert.Equal(8, world.Find("CrowdPoint")!.Transform.ChildCount);
        Assert.Empty(world.Errors);
        Assert.Empty(world.Log.Messages(Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void TheFollowerOwnsTheCamera_NoDirectorRewritesIt()
    {
        var camera = Camera.Main(world.Runtime)!;
        // With no live view in the director, the pose of the main camera is left to the follower.
        Assert.Null(CameraDirector.Of(world.Runtime).Live);
        var stick = world.Find("StickRunner")!.Transform;
        stick.Position = new Vector3(3f, 0f, 2f);
        world.Frames(300);
        // A tolerance is needed because the follower closes a share of the gap at each step and
        // only draws near its goal.
        Assert.True(Vector3.Distance(camera.Transform.Position, stick.Position + KitScene.CameraOffset) < 0.05f);
    }

    /// <summary>
    /// (60, 80) is exactly 100 long and passes unchanged. (60.3, 80.4) is 100.5 long and is scaled
    /// back to (60, 80), a change well above the 0.05 tolerance.
    /// </summary>
    [Theory]
    [InlineData(60f, 80f, 60f, 80f)]
    [InlineData(60.3f, 80.4f, 60f, 80f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void TheJoyStick_PressesUnlimited_DragsWithinItsRadius_AndReleasesHome(float x, float y, float knobX, float knobY)
    {
        // The press lies 150 from the centre, beyond the radius of 100, and the knob must still go
        // all the way; only dragging is limited. The small time offset places the input just after
        // the current frame, for the next one to pick up.
        world.Input.Press(world.Runtime.Time.UnscaledTime + 1e-4, ScreenOf(new Vector3(150f, 0f, 0f)));
        world.Frame();
        Assert.True(Vector3.Distance(Knob.LocalPosition, new Vector3(150f, 0f, 0f)) < 0.05f);
        var (knob, radius) = Assert.Single(downs);
        Assert.True(Vector3.Distance(knob, new Vector3(150f, 0f, 0f)) < 0.05f);
        Assert.Equal(100f, radius);

        world.Input.MoveTo(world.Runtime.Time.UnscaledTime + 1e-4, ScreenOf(new Vector3(x, y, 0f)));
        world.Frame();
        Assert.True(Vector3.Distance(Knob.LocalPosition, new Vector3(knobX, knobY, 0f)) < 0.05f, $"{Knob.LocalPosition}");
        Assert.True(Vector3.Distance(drags[^1], new Vector3(knobX, knobY, 0f)) < 0.05f);

        world.Input.ReleaseAt(world.Runtime.Time.UnscaledTime + 1e-4);
        world.Frame();
        Assert.Equal(Vector3.Zero, Knob.LocalPosition);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void ATabPress_SwitchesOnRelease_AndNeverReachesThePieceThatListens()
    {
        var drag = world.Find("DragRunner")!.Transform;
        var before = drag.Position;
        Tab("Drag");
        Assert.Equal(1, Demo.Tab);
        Tab("Turn");
        Assert.Equal(3, Demo.Tab);
        // The second tab was pressed while the drag piece was the chosen one, so an unchanged
        // position shows that the press stopped at the HUD.
        Assert.Equal(before, drag.Position);
        Assert.False(JoyStick.ActiveSelf);
        Assert.False(Demo.DragWalker.Enabled);
        Assert.True(Demo.Turn.Enabled);
    }

    [Fact]
    public void OnlyTheChosenPiece_AnswersADrag()
    {
        Tab("Drag");
        var drag = world.Find("DragRunner")!.Transform;
        var box = world.Find("GiftBox")!.Transform;
        // The gift box is the control: it must keep exactly this rotation while the same drag
        // moves the runner.
        var boxBefore = box.Rotation;
        var start = drag.Position;
        world.Input.Press(world.Runtime.Time.UnscaledTime + 1e-4, new Vector2(270f, 560f)).DragTo(new Vector2(270f, 660f), 0.3);
        world.Frames(40);
        Assert.True(drag.Position.Z - start.Z > 0.5f);
        Assert.Equal(boxBefore, box.Rotation);
    }

    [Fact]
    public void TheHolderButtons_PassTheBallBetweenGroundHandAndBack()
    {
        // The ball starts on the ground socket. Each check reads the socket's position at that
        // moment, so a socket that moves is still matched. The back is a third socket, not a
        // return to the ground.
        var ball = world.Find("HeldBall")!.Transform;
        Assert.True(Vector3.Distance(ball.Position, world.Find("GroundSocket")!.Transform.Position) < 1e-3f);
        UIPointer.Click(world, UIPointer.Child(UIManager.Ins!.canvasHud.SceneObject, "BtnHand"));
        world.Frames(2);
        Assert.True(Vector3.Distance(ball.Position, world.Find("HandSocket")!.Transform.Position) < 1e-3f);
        UIPointer.Click(world, UIPointer.Child(UIManager.Ins!.canvasHud.SceneObject, "BtnBack"));
        world.Frames(2);
        Assert.True(Vector3.Distance(ball.Position, world.Find("BackSocket")!.Transform.Position) < 1e-3f);
    }
}
