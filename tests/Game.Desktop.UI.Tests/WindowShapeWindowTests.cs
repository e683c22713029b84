/*
 * Checks that the fail panel fits and answers a click in windows of three shapes, and that a click
 * starts a run. xUnit makes a new instance for each case, so each has a GameWindow of its own; a
 * test queues steps on it by frame, and RunAndCapture plays them. Where a button lies is known
 * only once the panel is laid out, so one step stores the point in a local variable and a later
 * step or assert reads it.
 */
using System.Numerics;
using ClientZell;
using Desktop.TestSupport;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;

namespace Game.Desktop.Tests.UI;

/// <summary>The game in windows of several shapes, driven by real X events from xdotool.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowShapeWindowTests
{
    private readonly GameWindow window = new(GameContent.START_SCENE);

    private static string? Xdotool => TestDisplay.FindOnPath("xdotool");

    private static LevelModule Level => Client.Ins!.LevelModule;

    /// <summary>Frames after the fail panel opens until its card, held back while the fail pose is seen, has popped in.</summary>
    private static readonly int revealed = (int)(UITemplates.FAIL_REVEAL_DELAY * 60f) + 37;

    /// <summary>
    /// Only queues the step, so it must be called before RunAndCapture. The run is started first so
    /// that the level ends from play, as it does in the game.
    /// </summary>
    private void ShowFailPanelAt(int frame) => window.At(frame, () =>
    {
        Level.GameStart();
        Level.GameEnd(GameState.Fail);
        FailPanel.Show([]);
    });

    /// <summary>Where the centre of the top panel's element <paramref name="name"/> shows, in window pixels (origin top left).</summary>
    private (int X, int Y) WindowPoint(string name)
    {
        var panels = UIManager.Ins!.canvasPanel.Transform;
        // The last child lies on top, as later siblings are drawn over earlier ones, so a panel
        // must be open when this is called.
        var element = FindChild(panels.GetChild(panels.ChildCount - 1).SceneObject, name)!;
        // The corners are read between frames, so the layout is brought up to date first;
        // otherwise they could be stale.
        CanvasRegistry.Of(window.Runtime).LayOut();
        var rect = element.GetComponent<RectTransform>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre.
        var screen = rect.Canvas!.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
        // Screen y counts from the bottom and window y from the top: a point 300 up in a window
        // 960 high gives 660.
        return ((int)MathF.Round(screen.X), (int)MathF.Round(window.Runtime.Screen.Height - screen.Y));
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void ResultPanel_AnyWindowShape_ShowsWholeAndCentred(int width, int height)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        (int X, int Y) button = default;
        ShowFailPanelAt(3);
        window.At(3 + revealed, () => button = WindowPoint("BtnRetry"));

        var path = window.RunAndCapture(3 + revealed, $"fail-panel-{width}x{height}", width, height);
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        using var shot = new Screenshot(path);
        // The card is 880 × 720 of the 1080 × 1920 reference, centred a little above the middle.
        // Each of these windows is 9:16 or wider, so the layout fits the height.
        var scale = height / 1920f;
        // The card reaches 400 units above the middle and 320 below. At 540 × 960 the scale is
        // 0.5, giving 280 to 640; at 1280 × 720 it is 0.375, giving 210 to 480.
        var top = (int)((height * 0.5f) - (400f * scale));
        var bottom = (int)((height * 0.5f) + (320f * scale));
        Assert.InRange(top, 1, height);
        Assert.True(shot.IsNear(width / 2, top + 6, Color.White), $"card top at {top}: {shot.At(width / 2, top + 6)}");
        Assert.True(shot.IsNear((width / 2) - (int)(420 * scale), height / 2, Color.White), "card's left part");
        Assert.True(shot.IsNear((width / 2) + (int)(420 * scale), height / 2, Color.White), "card's right part");
        Assert.False(shot.IsNear(width / 2, bottom + 16, Color.White), "below the card");
        // Sampled 200 units left of the centre, to keep clear of the label's text there.
        Assert.True(shot.IsNear(button.X - (int)(200 * scale), button.Y, new Color(0xFF, 0x95, 0x00, 0xFF)), $"button face at {button}: {shot.At(button.X, button.Y)}");
        Assert.InRange(button.Y, top, bottom);
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void ResultPanelButton_AnyWindowShape_AnswersAOneFrameClick(int width, int height)
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        Skip.If(Xdotool is null, "xdotool is not installed: this test sends real X events with it");
        (int X, int Y) button = default;
        // No passing run can leave these two starting values, so the asserts also fail if the step
        // that sets them did not run.
        var stateAfter = GameState.None;
        var panelsAfter = -1;
        ShowFailPanelAt(3);
        // The panel opens at frame 3, so this is 27 frames after the reveal delay. The order
        // matters from here: find the button, move the pointer a frame later, click five frames
        // on, and look eight frames after that.
        window.At(revealed - 7, () => button = WindowPoint("BtnRetry"));
        // The command is a lambda so that it can read the point stored by the step before; a
        // string built here would hold 0 0.
        window.XDo(revealed - 6, Xdotool!, () => $"%W mousemove --window %1 --sync {button.X} {button.Y}");
        // xdotool's click sends the press and the release back to back: both land in one frame.
        window.XDo(revealed - 1, Xdotool!, () => "click 1");
        window.At(revealed + 7, () =>
        {
            stateAfter = Level.GameState;
            panelsAfter = UIManager.Ins!.canvasPanel.Transform.ChildCount;
        });

        window.RunAndCapture(revealed + 8, $"fail-panel-clicked-{width}x{height}", width, height, shown: true);
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        // The click must have closed the panel and put the level back to waiting, not just have
        // been noticed by the button.
        Assert.Equal(0, panelsAfter);
        Assert.Equal(GameState.WaitStart, stateAfter);
    }

    [SkippableFact]
    public void OneFrameClick_InWaitStart_StartsTheRun()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        Skip.If(Xdotool is null, "xdotool is not installed: this test sends real X events with it");
        var states = new List<GameState>();
        window.XDo(20, Xdotool!, () => "%W mousemove --window %1 --sync 270 700");
        // Looking before the click shows that moving the pointer alone does not start the run.
        window.At(24, () => states.Add(Level.GameState));
        window.XDo(25, Xdotool!, () => "click 1");
        window.At(32, () => states.Add(Level.GameState));

        window.RunAndCapture(33, "one-frame-click-start", shown: true);
        Assert.Equal([GameState.WaitStart, GameState.Playing], states);
    }

    /// <summary>
    /// Searches depth first, the root itself included, and gives the first match in child order or
    /// null. Of two elements with the same name, the one in the earlier branch wins.
    /// </summary>
    private static SceneObject? FindChild(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Transform.Children)
        {
            if (FindChild(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
