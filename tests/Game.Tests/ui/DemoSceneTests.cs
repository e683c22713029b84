/*
 * Drives the demo scene through its on-screen buttons and checks the panel stack, the info lines
 * the panels log and the object pools. Each test gets its own world, run for 20 frames so that the
 * first panel is open. Press then clicks a button of the top panel and runs 20 more frames before
 * the test looks at the result.
 */
using ClientZell;
using Engine.Logging;
using Engine.Scene;

namespace Game.Tests.UI;

public sealed class DemoSceneTests : IDisposable
{
    private const string FIRST_OPEN = "界面参数为:你打开了TestPanel!";
    private const string PAUSED = "界面被覆盖掉了";
    private const string RESUMED = "界面恢复了";
    private const string CLOSED = "界面关闭了";

    private readonly GameWorld world = new(startScene: GameContent.DEMO_SCENE);

    public DemoSceneTests() => world.Frames(20);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The stack enumerates from the newest panel down, so the first one is the top. This throws
    /// when no panel is open.
    /// </summary>
    private static UIBase Top => UIManager.Ins!.Panels.First();

    /// <summary>The info lines after the client's start-up line.</summary>
    private List<string> PanelLines => world.Log.Messages(LogLevel.Info).SkipWhile(m => m != "Client初始化完成!!!").Skip(1).ToList();

    private void Press(string button)
    {
        // The button is looked up under whichever panel is on top now, so the same name can press
        // another panel's button after an open or a close.
        UIPointer.Click(world, UIPointer.Child(Top.SceneObject, button));
        world.Frames(20);
    }

    /// <summary>
    /// Null means that no pool exists for the template, which tells a destroyed pool from one that
    /// is merely empty.
    /// </summary>
    private SubPool? PoolOf(string path) =>
        Client.Ins!.ObjectPool.SubPools.GetValueOrDefault(world.Runtime.Resources.LoadTemplate(path)!);

    [Fact]
    public void Start_OpensTheFirstPanelOverTheGame_WhichLogsItsArgument()
    {
        var panel = Assert.IsType<TestPanel>(Assert.Single(UIManager.Ins!.Panels));
        Assert.Same(panel, TestPanel.UITestPanel);
        Assert.Equal([FIRST_OPEN], PanelLines);
        Assert.Equal("Main", world.Runtime.ActiveScene.Name);
        Assert.Same(world.Runtime.KeepAliveScene, world.Find("Test")!.Scene);
        Assert.Equal(GameState.WaitStart, Client.Ins!.LevelModule.GameState);
    }

    [Fact]
    public void OpeningAndClosingTheSecondPanel_ThenTheFirst_LogsEachHook()
    {
        Press("BtnOpen");
        Assert.IsType<TestPanel2>(Top);
        Press("BtnClose");
        Assert.IsType<TestPanel>(Top);
        Press("BtnClose");

        Assert.Empty(UIManager.Ins!.Panels);
        // The second panel adds no info line of its own: opening it pauses the first, and closing
        // it resumes the first.
        Assert.Equal([FIRST_OPEN, PAUSED, RESUMED, CLOSED], PanelLines);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void CloseTo_WithSeveralSecondPanels_ClosesThemAll_AndTheFirstResumesOnce()
    {
        Press("BtnOpen");
        Press("BtnOpen");
        Press("BtnOpen");
        // The first panel plus three copies of the second, since BtnOpen on the second panel
        // stacks another instance of it.
        Assert.Equal(4, UIManager.Ins!.Panels.Count);

        Press("BtnCloseTo");

        Assert.Same(TestPanel.UITestPanel, Assert.Single(UIManager.Ins.Panels));
        Assert.Equal([FIRST_OPEN, PAUSED, RESUMED], PanelLines);
    }

    [Fact]
    public void CloseTo_WithTheFirstPanelNotOpen_ClosesEveryPanel()
    {
        // With the first panel gone, the close-to finds no panel to stop at and has to empty the
        // stack without logging an error.
        Press("BtnClose");
        TestPanel2.Show(["a"]);
        TestPanel2.Show(["b"]);
        world.Frames(20);

        Press("BtnCloseTo");

        Assert.Empty(UIManager.Ins!.Panels);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void PoolButtons_SpawnReturnAndDestroyCubesAndSpheres()
    {
        Press("BtnSpawnCube");
        Press("BtnSpawnCube");
        Press("BtnSpawnSphere");
        Assert.Equal(2, PoolOf(TestPanel.CUBE_PATH)!.SpawnObjects.Count);
        var sphere = Assert.Single(PoolOf(TestPanel.SPHERE_PATH)!.SpawnObjects);
        Assert.Equal("Sphere", sphere.Name);

        // The type meant here is the cube, although the sphere was spawned last. Both cubes move
        // to the despawned list and their pool stays; the destroy button then removes the pool
        // itself.
        Press("BtnDeSpawnThisType");
        Assert.Empty(PoolOf(TestPanel.CUBE_PATH)!.SpawnObjects);
        Assert.Equal(2, PoolOf(TestPanel.CUBE_PATH)!.DeSpawnObjects.Count);
        Assert.True(sphere.ActiveSelf);

        Press("BtnDestroyThisType");
        Assert.Null(PoolOf(TestPanel.CUBE_PATH));
        Assert.NotNull(PoolOf(TestPanel.SPHERE_PATH));

        Press("BtnDeSpawnAll");
        Assert.False(sphere.ActiveSelf);
        Assert.Single(PoolOf(TestPanel.SPHERE_PATH)!.DeSpawnObjects);

        Press("BtnDestroyAll");
        Assert.Empty(Client.Ins!.ObjectPool.SubPools);
        Assert.False(sphere.Exists());
        Assert.Empty(world.Errors);
        Assert.IsType<TestPanel>(Assert.Single(UIManager.Ins!.Panels));
    }

    [Theory]
    [InlineData("BtnDeSpawnAll")]
    [InlineData("BtnDestroyAll")]
    public void RebuildLevel_AfterThePoolTookTheLevel_BuildsANewOneWaitingForTheFirstTouch(string emptying)
    {
        var before = Client.Ins!.LevelModule.LevelManager!;
        Press(emptying);
        // Depending on the button, the level is either switched off or destroyed, so both count as
        // gone.
        Assert.False(before.SceneObject.Exists() && before.SceneObject.ActiveInHierarchy, "the level went with the pool");

        Press("BtnRebuildLevel");

        var level = Client.Ins!.LevelModule;
        Assert.Equal(GameState.WaitStart, level.GameState);
        Assert.NotSame(before, level.LevelManager);
        Assert.True(level.LevelManager!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(level.LevelManager.Player);
        Assert.IsType<TestPanel>(Assert.Single(UIManager.Ins!.Panels));
        Assert.Empty(world.Errors);
    }
}
