/*
 * Checks how the camera director picks a virtual camera and moves the main camera to it, and how a
 * virtual camera derives its own place and aim. The constructor gives every test a main camera,
 * and AddStill adds the virtual ones. The tests change activity, priority or targets and then run
 * frames, because the director acts only as the world steps. The highest priority wins, and among
 * equals the one activated last; a change between living views is blended, while a first or
 * replaced view is cut to.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class VirtualCameraTests
{
    private readonly TestWorld world = new();

    private Camera Main { get; }

    public VirtualCameraTests()
    {
        Main = world.Runtime.CreateObject("Main Camera").AddComponent<Camera>();
    }

    [Fact]
    public void Director_OneActiveVirtualCamera_CutsToItAtOnce()
    {
        AddStill("a", new Vector3(1f, 2f, 3f));
        world.Frame();
        Assert.Equal(new Vector3(1f, 2f, 3f), Main.Transform.Position);
        Assert.False(CameraDirector.Of(world.Runtime).IsBlending);
    }

    [Theory]
    [InlineData(10, 20, "b")]
    [InlineData(20, 10, "a")]
    [InlineData(10, 10, "b")]
    public void Director_SeveralActive_ChoosesHighestPriorityThenLatest(int priorityA, int priorityB, string expected)
    {
        AddStill("a", Vector3.Zero, priorityA);
        AddStill("b", Vector3.One, priorityB);
        world.Frame();
        Assert.Equal(expected, CameraDirector.Of(world.Runtime).Live!.SceneObject.Name);
    }

    [Fact]
    public void Director_LaterActivationOfEqualPriority_TakesOverAgain()
    {
        var a = AddStill("a", Vector3.Zero);
        AddStill("b", Vector3.One);
        world.Frame();
        a.SceneObject.SetActive(false);
        // Switching off and on makes it the latest activation, although it was added first. No
        // frame runs in between, so the director sees only the outcome.
        a.SceneObject.SetActive(true);
        world.Frame();
        Assert.Same(a, CameraDirector.Of(world.Runtime).Live);
    }

    [Fact]
    public void Director_AfterTheLiveOneIsDestroyed_CutsToTheNext_AndTheNewMainCameraIsPlacedInItsFirstFrame()
    {
        // A scene loaded anew: its views and its main camera are new, the old ones destroyed.
        var a = AddStill("a", new Vector3(0f, 5f, -10f));
        world.Frame();
        // The director is fetched once and used to the end, so the same one must let go of the
        // destroyed camera and take up the new.
        var director = CameraDirector.Of(world.Runtime);
        Assert.Same(Main, director.PlacedCamera);

        world.Runtime.Destroy(a.SceneObject);
        world.Runtime.Destroy(Main.SceneObject);
        // This frame runs with neither a view nor a main camera, and the director has to get
        // through it.
        world.Frame();
        var main = world.Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        AddStill("b", new Vector3(8f, 3f, 20f));
        world.Frame();

        Assert.False(director.IsBlending);
        Assert.Same(main, director.PlacedCamera);
        Assert.Equal(new Vector3(8f, 3f, 20f), main.Transform.Position);
    }

    [Fact]
    public void Director_SwitchByActivation_BlendsWithEaseInOutOverDefaultTime()
    {
        var from = new Vector3(0f, 5f, -10f);
        var to = new Vector3(8f, 3f, 20f);
        var a = AddStill("a", from);
        var b = AddStill("b", to);
        // Switched off before any frame has run, so the director first sees a alone and cuts to it
        // without a blend.
        b.SceneObject.SetActive(false);
        world.Frame();
        Assert.Equal(from, Main.Transform.Position);

        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        world.Frame(); // the switch is seen: the blend starts here
        Assert.Equal(from, Main.Transform.Position);
        var samples = new List<Vector3>();
        // 48 frames of 1/60 s make up the 0.8 s blend. Sample i is taken after i + 1 frames, so
        // index 11 is at 0.2 s, 23 at 0.4 s and 47 at the end.
        for (var i = 0; i < 48; i++)
        {
            world.Frame(1f / 60f);
            samples.Add(Main.Transform.Position);
        }

        // Half of the 0.8 s: exactly half-way, as the ease is symmetric.
        var half = samples[23];
        Assert.Equal(0.5f, Progress(from, to, half), 1e-3f);
        Assert.Equal(0f, Vector3.Distance(Vector3.Lerp(from, to, 0.5f), half), 1e-3f);
        // Eased: a quarter of the time covers much less than a quarter of the way.
        Assert.InRange(Progress(from, to, samples[11]), 0.1f, 0.2f);
        Assert.Equal(to, samples[47]);
        // The camera must not move backwards along the way; the small slack only absorbs rounding.
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(Progress(from, to, samples[i]) >= Progress(from, to, samples[i - 1]) - 1e-5f);
        }

        world.Frame();
        Assert.Equal(to, Main.Transform.Position);
        Assert.False(CameraDirector.Of(world.Runtime).IsBlending);
    }

    [Fact]
    public void Director_SwitchInTheMiddleOfABlend_StartsFromWhereTheCameraIs()
    {
        var a = AddStill("a", Vector3.Zero);
        world.Frame();
        var b = AddStill("b", new Vector3(10f, 0f, 0f));
        // Stops partway through the 0.8 s blend towards b, so the camera is between the two views
        // when b goes away.
        world.Host.Step(25);
        var reached = Main.Transform.Position;
        b.SceneObject.SetActive(false);
        world.Frame();
        // The frame that sees the switch starts a new blend from the place reached, so the camera
        // must not jump in it.
        Assert.Equal(reached, Main.Transform.Position);
        Assert.Same(a, CameraDirector.Of(world.Runtime).Live);
        // One second is longer than the blend, so the camera has arrived by then.
        world.Host.Run(1.0);
        Assert.Equal(Vector3.Zero, Main.Transform.Position);
    }

    [Fact]
    public void VirtualCamera_FollowAndLookAtWithOffsets_PlacesAndAimsTheCamera()
    {
        var target = world.Runtime.CreateObject("target");
        target.Transform.Position = new Vector3(2f, 1f, 5f);
        var cam = AddStill("follow", Vector3.Zero);
        cam.Follow = target.Transform;
        cam.FollowOffset = new Vector3(0f, 5f, -7f);
        cam.LookAt = target.Transform;
        cam.LookAtOffset = new Vector3(0f, 0f, 7f);
        world.Frame();
        // The target plus the follow offset: (2, 1, 5) + (0, 5, -7). The aim point is found
        // likewise from the look-at offset, as (2, 1, 12).
        Assert.Equal(new Vector3(2f, 6f, -2f), Main.Transform.Position);
        var aim = Vector3.Normalize(new Vector3(2f, 1f, 12f) - new Vector3(2f, 6f, -2f));
        Assert.Equal(0f, Vector3.Distance(aim, Main.Transform.Forward), 1e-4f);
        // Forward alone would leave the roll open; a right axis along +x shows that the camera
        // stays upright.
        Assert.True(Main.Transform.Right.X > 0.99f);
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 0f)]
    public void VirtualCamera_SideFollow_TakesItsShareOfTheTargetsSidewaysPosition_ForPlaceAndAim(float share, float x)
    {
        var target = world.Runtime.CreateObject("target");
        target.Transform.Position = new Vector3(4f, 1f, 5f);
        var cam = AddStill("follow", Vector3.Zero);
        cam.Follow = target.Transform;
        cam.FollowOffset = new Vector3(0f, 3f, -3f);
        cam.LookAt = target.Transform;
        cam.LookAtOffset = new Vector3(0f, 0f, 5f);
        cam.SideFollow = share;
        world.Frame();
        // Only the target's x is scaled, here 4 times the share; height and depth follow in full.
        // The aim point below uses the same x, so the view keeps looking straight ahead.
        Assert.Equal(new Vector3(x, 4f, 2f), Main.Transform.Position);
        var aim = Vector3.Normalize(new Vector3(x, 1f, 10f) - new Vector3(x, 4f, 2f));
        Assert.Equal(0f, Vector3.Distance(aim, Main.Transform.Forward), 1e-4f);
    }

    [Fact]
    public void VirtualCamera_WithDamping_ClosesTheGapGradually()
    {
        var target = world.Runtime.CreateObject("target");
        var cam = AddStill("follow", Vector3.Zero);
        cam.Follow = target.Transform;
        cam.FollowOffset = Vector3.Zero;
        cam.Damping = 0.5f;
        // Places the camera on the target at the origin first, so that the gap to close is exactly
        // 10.
        world.Frame();
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Host.Run(0.5);
        // One damping time closes 1 - 1/e of the gap.
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), Main.Transform.Position.Z, 0.05f);
        // Ten more damping times shrink the remaining 3.7 to well under the tolerance.
        world.Host.Run(5.0);
        Assert.Equal(10f, Main.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Director_AllVirtualCamerasInactive_LeavesTheCameraWhereItIs()
    {
        var a = AddStill("a", new Vector3(3f, 3f, 3f));
        world.Frame();
        a.SceneObject.SetActive(false);
        world.Host.Step(3);
        Assert.Null(CameraDirector.Of(world.Runtime).Live);
        // With no live view the director leaves the main camera alone and does not reset it.
        Assert.Equal(new Vector3(3f, 3f, 3f), Main.Transform.Position);
    }

    /// <summary>
    /// The share of the way from one point to the other, measured along the line between them: 0 at
    /// the start, 1 at the end, not clamped. The two points must differ, or it divides by zero.
    /// </summary>
    private static float Progress(Vector3 from, Vector3 to, Vector3 at) =>
        Vector3.Dot(at - from, to - from) / Vector3.DistanceSquared(from, to);

    /// <summary>
    /// Adds a virtual camera with no target, which therefore stays where it is put. Position and
    /// priority are set before the object joins the scene, so they are in place when it becomes
    /// active. With the shared default priority, the order of calls decides which one wins.
    /// </summary>
    private VirtualCamera AddStill(string name, Vector3 position, int priority = 10)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        world.Runtime.AddToScene(obj);
        return cam;
    }
}
