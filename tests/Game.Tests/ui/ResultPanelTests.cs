/*
 * Checks the fail and victory panels: what their templates hold, how long they stay hidden, and
 * the restart behind their button. EndWith is the common path: it starts a level, leaves pooled
 * objects around, ends the level, opens the panel by its path and runs RevealFrames so that the
 * button can be clicked. Panels supplies the path, button name and end state for the theories that
 * cover both panels.
 */
using System.Numerics;
using ClientZell;
using Engine.Scene;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class ResultPanelTests : IDisposable
{
    private const string SPARK = "Effects/Spark";

    private readonly GameWorld world;

    public ResultPanelTests()
    {
        // A bare spark template gives the pools an object of the test's own, whose fate after a
        // restart can be followed.
        world = new GameWorld(register: r => r.Resources.RegisterTemplate(SPARK, () => new SceneObject("Spark")));
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string, GameState> Panels => new()
    {
        { FailPanel.PATH, "BtnRetry", GameState.Fail },
        { VictoryPanel.PATH, "BtnNext", GameState.Victory },
    };

    private static LevelModule Level => Client.Ins!.LevelModule;

    /// <summary>Frames at 60 a second until a result panel opened with no throw to watch has shown its card and popped it in.</summary>
    public static int RevealFrames(string path) => path switch
    {
        VictoryPanel.PATH => (int)(UITemplates.VICTORY_REVEAL_LATEST * 60f) + 40,
        FailPanel.PATH => (int)(UITemplates.FAIL_REVEAL_DELAY * 60f) + 40,
        _ => 20,
    };

    /// <summary>Plays into the end state, leaves pooled objects around, opens the panel and lets it pop in.</summary>
    private (UIBase Panel, List<SceneObject> Pooled) EndWith(string path, GameState end)
    {
        Level.GameStart();
        var pooled = new List<SceneObject> { ObjectPool.Spawn(SPARK)!, ObjectPool.Spawn(SPARK)! };
        // One spark stays spawned and the other goes back to its pool, so the restart is checked
        // against both kinds of pooled object.
        ObjectPool.DeSpawn(pooled[1]);
        UITip.Show("+10");
        // Showing a tip returns nothing used here, so the tip object is taken from its pool, where
        // it is the first one spawned.
        pooled.Add(Client.Ins!.ObjectPool.SubPools[world.Runtime.Resources.LoadTemplate(UIManager.TIP_PATH)!].SpawnObjects[0]);
        Level.GameEnd(end);
        if (end == GameState.Victory)
        {
            // At 0.2 speed a reveal counted in scaled time would take five times as long, so
            // reaching the card shows that real time is used.
            world.Runtime.Time.TimeScale = 0.2f;
        }

        var panel = UIManager.Ins!.OpenPanel(path, [])!;
        // The result panels wait for the end to be seen before they show.
        world.Frames(RevealFrames(path));
        return (panel, pooled);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Template_DarkensTheScreen_AndShowsACardWithTitleAndOneBigButton(string path, string button, GameState end)
    {
        var (panel, _) = EndWith(path, end);
        var root = panel.SceneObject;

        var backdrop = root.GetComponent<Image>()!;
        // As a raycast target the backdrop takes pointer hits beside the button, keeping them from
        // what lies below.
        Assert.True(backdrop.RaycastTarget);
        Assert.Equal(0.55f, backdrop.Color.A, 3);
        var title = UIPointer.Child(root, "Title").GetComponentInChildren<Text>()!;
        Assert.Equal(end == GameState.Fail ? "Out of fat!" : "You win!", title.Value);
        var btn = UIPointer.Child(root, button);
        Assert.Equal(end == GameState.Fail ? "Retry" : "Next", btn.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(new Vector2(640f, 180f), btn.GetComponent<RectTransform>()!.Size);
        Assert.NotNull(btn.GetComponent<UIButtonScale>());
        // Exactly one listener, so that one press starts one restart.
        Assert.Equal(1, btn.GetComponent<UIButton>()!.OnClick.ListenerCount);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Button_PressedThroughTheEventSystem_StartsANewLevelOneWaitingForTheFirstTouch(string path, string button, GameState end)
    {
        var (panel, pooled) = EndWith(path, end);
        var oldLevel = Level.LevelManager!;
        Assert.Equal(end, Level.GameState);

        UIPointer.Click(world, UIPointer.Child(panel.SceneObject, button));

        // The silent backend keeps a list of what was played, which lets the test look for the
        // click sound.
        var output = (Engine.Audio.SilentAudioBackend)Engine.Audio.AudioSystem.Of(world.Runtime).Backend;
        Assert.Contains(output.Plays, v => v.OneShot && v.Clip.Name == "Audio/ButtonClick");
        // These hold as soon as the click returns, before further frames run: the old level, the
        // panel and the pooled objects are already gone and the new level stands.
        Assert.Empty(UIManager.Ins!.Panels);
        Assert.Equal(GameState.WaitStart, Level.GameState);
        Assert.Equal(1, Level.LevelIndex);
        Assert.NotNull(Level.LevelManager);
        Assert.NotSame(oldLevel, Level.LevelManager);
        Assert.False(panel.SceneObject.Exists());
        Assert.False(oldLevel.SceneObject.Exists());
        Assert.All(pooled, p => Assert.False(p.Exists()));

        // Two more frames show that nothing still pending takes the new level away or starts it.
        world.Frames(2);
        Assert.Equal("Main", world.Runtime.ActiveScene.Name);
        Assert.True(Level.LevelManager.SceneObject.Exists());
        // The player found by name must belong to the new level, not be a leftover of the old one.
        Assert.Same(Level.LevelManager.SceneObject, world.Find("Player")!.Transform.Parent!.SceneObject);
        Assert.Equal(GameState.WaitStart, Level.GameState);
        // Only the new level and its character's weight read-out: everything pooled before is gone.
        Assert.Equal(["Level1", "UIFatTipHead"], Client.Ins!.ObjectPool.SubPools.Keys.Select(t => t.Name).Order());
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(VictoryPanel.PATH, GameState.Victory, UITemplates.VICTORY_REVEAL_LATEST)]
    [InlineData(FailPanel.PATH, GameState.Fail, UITemplates.FAIL_REVEAL_DELAY)]
    public void ResultPanel_HoldsItsCardBackInRealSeconds_ThenShowsItAndFadesTheBackdropIn(string path, GameState end, float seconds)
    {
        // No swimmer lands here: the victory card waits its longest.
        Level.GameStart();
        Level.GameEnd(end);
        // At 0.3 speed a wait in scaled seconds would last over three times as long and miss the
        // checks below.
        world.Runtime.Time.TimeScale = 0.3f;
        var panel = UIManager.Ins!.OpenPanel(path, [])!;
        var reveal = panel.GetComponent<UIRevealAfter>()!;
        var backdrop = panel.GetComponent<Image>()!;

        // At 60 frames a second this stops ten frames short of the wait. The next 20 frames end
        // ten past it, and the last 30 end 40 past it, the same margin that RevealFrames adds.
        world.Frames((int)(seconds * 60f) - 10);
        Assert.False(reveal.IsRevealed);
        Assert.Equal(0f, backdrop.Color.A);

        world.Frames(20);
        Assert.True(reveal.IsRevealed);
        // Above zero but below the full 0.55, so the fade is caught under way.
        Assert.InRange(backdrop.Color.A, 0.01f, 0.54f);

        world.Frames(30);
        Assert.Equal(0.55f, backdrop.Color.A, 3);
        // The component switches itself off once the fade is over.
        Assert.False(reveal.Enabled);
    }

    [Fact]
    public void Next_PutsTheTimeScaleBackToOne_RetryLeavesIt()
    {
        var (victory, _) = EndWith(VictoryPanel.PATH, GameState.Victory);
        UIPointer.Click(world, UIPointer.Child(victory.SceneObject, "BtnNext"));
        Assert.Equal(1f, world.Runtime.Time.TimeScale);

        // EndWith changes the scale only for a victory, so this 0.5 is still in force when Retry
        // is pressed.
        world.Runtime.Time.TimeScale = 0.5f;
        var (fail, _) = EndWith(FailPanel.PATH, GameState.Fail);
        UIPointer.Click(world, UIPointer.Child(fail.SceneObject, "BtnRetry"));
        Assert.Equal(0.5f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void AfterARestart_TheNextRunSpawnsNewObjects()
    {
        var (panel, pooled) = EndWith(FailPanel.PATH, GameState.Fail);
        UIPointer.Click(world, UIPointer.Child(panel.SceneObject, "BtnRetry"));
        world.Frame();

        var spark = ObjectPool.Spawn(SPARK)!;
        // Had an old spark been left in a pool, the spawn could have handed it out again.
        Assert.DoesNotContain(spark, pooled);
        Assert.True(spark.ActiveInHierarchy);
        // The tap is stamped just after the current unscaled time, so that the coming frames pick
        // it up as the first touch of the new level.
        world.Input.Tap(world.Runtime.Time.UnscaledTime + 0.001, new Vector2(270f, 100f));
        world.Frames(2);
        Assert.Equal(GameState.Playing, Level.GameState);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Show_OpensTheTemplateByItsPath(string path, string button, GameState end)
    {
        // The shared rows carry a button name that this test doesn't need; the discard marks it as
        // used.
        _ = button;
        Level.GameEnd(end);
        if (end == GameState.Fail)
        {
            FailPanel.Show([]);
        }
        else
        {
            VictoryPanel.Show([]);
        }

        var top = Assert.Single(UIManager.Ins!.Panels);
        Assert.Equal(path == FailPanel.PATH ? typeof(FailPanel) : typeof(VictoryPanel), top.GetType());
    }
}
