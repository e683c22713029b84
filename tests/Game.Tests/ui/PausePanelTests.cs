/*
 * Checks the pause panel, the key commands and the tap key against a running game. The constructor
 * lays scripted keys over the world's pointer, wraps them in a virtual finger and installs that as
 * the runtime's input, so keys and clicks reach the game by one path. Press queues a command and
 * runs one frame. Tests that click a button run 20 more frames first, so that the panel is ready
 * for the pointer.
 */
using System.Numerics;
using ClientZell;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class PausePanelTests : IDisposable
{
    private readonly GameWorld world;
    private readonly KeyInput keys;
    private readonly VirtualFinger finger;

    public PausePanelTests()
    {
        world = new GameWorld();
        keys = new KeyInput(world.Input);
        // The keys are passed twice because they fill two roles: the pointer whose samples carry
        // the commands, and the source of the tap.
        finger = new VirtualFinger(keys, keys, world.Runtime.Screen);
        world.Runtime.SetInput(finger);
        world.Frames(3);
    }

    public void Dispose() => world.Dispose();

    private static LevelModule Level => Client.Ins!.LevelModule;

    private static IReadOnlyCollection<UIBase> Panels => UIManager.Ins!.Panels;

    private void Press(InputCommand command)
    {
        // The next poll hands the command over and clears it, so it acts in one frame only.
        keys.Give(command);
        world.Frame();
    }

    [Theory]
    [InlineData(GameState.Playing, 1f)]
    [InlineData(GameState.Victory, 0.3f)]
    public void Escape_PausesWithTimeStopped_AndEscapeAgainResumesTheFormerTimeScale(GameState state, float timeScale)
    {
        Level.GameStart();
        // Passing Playing leaves the level in play, so the same two calls set up both rows.
        Level.GameEnd(state);
        world.Runtime.Time.TimeScale = timeScale;
        if (state == GameState.Victory)
        {
            VictoryPanel.Show([]);
        }

        Press(InputCommand.Pause);
        Assert.IsType<PausePanel>(Panels.First());
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.Equal(state, Level.GameState);
        // Frames go on running while the scale is 0, which shows that nothing raises it again
        // while the panel is open.
        world.Frames(10);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);

        Press(InputCommand.Pause);
        Assert.Null(PausePanel.Current());
        // The scale from before the pause comes back: the victory row returns to 0.3, not to 1.
        Assert.Equal(timeScale, world.Runtime.Time.TimeScale);
        Assert.Equal(state, Level.GameState);
        // The victory panel opened earlier stays on the stack beneath the pause panel; the playing
        // row had nothing beneath it.
        Assert.Equal(state == GameState.Victory ? 1 : 0, Panels.Count);
    }

    [Theory]
    [InlineData(GameState.WaitStart, 1f)]
    [InlineData(GameState.Fail, 1f)]
    [InlineData(GameState.Victory, 1f)]
    public void Escape_OutsidePlayAndSlowMotion_OpensNothing(GameState state, float timeScale)
    {
        if (state != GameState.WaitStart)
        {
            Level.GameStart();
            Level.GameEnd(state);
        }

        // Victory at scale 1 refuses the pause while Victory at 0.3 accepts it in the test above,
        // so for that state the time scale decides.
        world.Runtime.Time.TimeScale = timeScale;
        Press(InputCommand.Pause);
        Assert.Empty(Panels);
        Assert.Equal(timeScale, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void FocusLost_PausesALevelInPlay_Once()
    {
        Level.GameStart();
        Press(InputCommand.FocusLost);
        Assert.NotNull(PausePanel.Current());
        // Unlike the pause command, a second loss of focus must not close the panel, nor stack
        // another one.
        Press(InputCommand.FocusLost);
        Assert.Single(Panels);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ResumeButton_ClosesThePanelAndRestoresTime_WithoutTouchingTheGameState()
    {
        Level.GameStart();
        Press(InputCommand.Pause);
        world.Frames(20);
        UIPointer.Click(world, UIPointer.Child(PausePanel.Current()!.SceneObject, "BtnResume"));
        Assert.Empty(Panels);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(GameState.Playing, Level.GameState);
    }

    [Fact]
    public void RestartButton_OverAResultPanelInSlowMotion_ClosesBothAndStartsLevelOneAtNormalSpeed()
    {
        Level.GameStart();
        var oldLevel = Level.LevelManager!;
        Level.GameEnd(GameState.Victory);
        world.Runtime.Time.TimeScale = 0.3f;
        VictoryPanel.Show([]);
        Press(InputCommand.Pause);
        world.Frames(20);

        UIPointer.Click(world, UIPointer.Child(PausePanel.Current()!.SceneObject, "BtnRestart"));
        world.Frames(2);
        // The pause panel lay over the victory panel, so the restart has to clear two panels, not
        // just the top one.
        Assert.Empty(Panels);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(GameState.WaitStart, Level.GameState);
        // A new level object shows that the level was rebuilt and not merely set back to waiting.
        Assert.NotSame(oldLevel, Level.LevelManager);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void SoundButtonAndMuteKey_WriteTheStoredSwitch_AndTheButtonNamesIt()
    {
        Level.GameStart();
        Press(InputCommand.Pause);
        world.Frames(20);
        var pause = PausePanel.Current()!;
        Assert.Equal("Sound: on", pause.TxtSound.Value);

        UIPointer.Click(world, UIPointer.Child(pause.SceneObject, "BtnSound"));
        // The switch is stored as the text "True" or "False". The button and the mute key write
        // the same entry, so the label and the music volume have to follow either of them.
        Assert.Equal("False", world.Preferences.GetString(AudioManager.IS_AUDIO_ON_KEY));
        Assert.Equal("Sound: off", pause.TxtSound.Value);
        Assert.Equal(0f, AudioManager.Ins!.AudioBg.Volume);

        Press(InputCommand.Mute);
        Assert.Equal("True", world.Preferences.GetString(AudioManager.IS_AUDIO_ON_KEY));
        Assert.Equal("Sound: on", pause.TxtSound.Value);
        Assert.Equal(1f, AudioManager.Ins!.AudioBg.Volume);
    }

    [Fact]
    public void QuitButton_AsksTheHostToEndTheRun()
    {
        Level.GameStart();
        Press(InputCommand.Pause);
        world.Frames(20);
        UIPointer.Click(world, UIPointer.Child(PausePanel.Current()!.SceneObject, "BtnQuit"));
        // Only the request is checked; the test still disposes the world itself.
        Assert.True(world.Runtime.IsQuitRequested);
    }

    [Fact]
    public void TapKey_StartsTheRun_AndOnAResultPanelPressesItsButton_WithoutStartingTheNewRun()
    {
        keys.Tap();
        world.Frame();
        Assert.Equal(GameState.Playing, Level.GameState);

        Level.GameEnd(GameState.Fail);
        FailPanel.Show([]);
        world.Frames(20);
        keys.Tap();
        // One tap is followed by three frames. If the tap that pressed the button also reached the
        // new level, its state would be Playing instead of WaitStart.
        world.Frames(3);
        Assert.Empty(Panels);
        Assert.Equal(GameState.WaitStart, Level.GameState);
    }

    public static TheoryData<string, int, int> PanelsAndScreens => new()
    {
        { FailPanel.PATH, 540, 960 },
        { VictoryPanel.PATH, 1280, 720 },
        { PausePanel.PATH, 540, 960 },
        { PausePanel.PATH, 1280, 720 },
        { PausePanel.PATH, 360, 640 },
    };

    [Theory]
    [MemberData(nameof(PanelsAndScreens))]
    public void FingerRestPoint_LiesOverNoButton_AndEveryButtonLiesInsideTheScreen(string path, int width, int height)
    {
        // The size is set before the panel opens, so that the panel is laid out for the screen
        // under test.
        world.Runtime.Screen.Set(width, height);
        Level.GameStart();
        var panel = UIManager.Ins!.OpenPanel(path, [])!;
        // Long enough for the result panels, which hold their cards back until the end has been seen.
        world.Frames(ResultPanelTests.RevealFrames(path));

        var hits = new List<RaycastResult>();
        EventSystem.Of(world.Runtime).RaycastAll(finger.RestPoint, hits);
        // A tap lands where the finger rests, so a button under that point would be pressed by
        // accident.
        Assert.DoesNotContain(hits, h => h.Graphic.GetComponentInParent<UIButton>() is not null);
        var buttons = panel.SceneObject.GetComponentsInChildren<UIButton>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var centre = UIPointer.ScreenCentre(button.SceneObject);
            Assert.InRange(centre.X, 0f, width);
            Assert.InRange(centre.Y, 0f, height);
            EventSystem.Of(world.Runtime).RaycastAll(centre, hits);
            // The topmost hit may be a child such as the label, so the button is searched for
            // among its parents. Another graphic covering the button's centre would fail here.
            Assert.Same(button, hits[0].Graphic.GetComponentInParent<UIButton>());
        }
    }
}
