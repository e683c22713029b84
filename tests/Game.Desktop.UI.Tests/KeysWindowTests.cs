/*
 * Presses Escape twice and M twice in the running game and records what each press did. The steps
 * are queued by frame number before RunAndCapture plays them, each look coming eight frames after
 * its key to give the X event time to arrive. The asserts then compare the collected values.
 */
using ClientZell;
using Desktop.TestSupport;
using Engine.Logging;

namespace Game.Desktop.Tests.UI;

/// <summary>Escape and M through real X key events.</summary>
[Collection(WindowCollection.NAME)]
public sealed class KeysWindowTests
{
    [SkippableFact]
    public void EscapePausesAndResumesToTheFormerTimeScale_MWritesTheSoundSwitch()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var xdotool = TestDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed: this test sends real X events with it");
        var window = new GameWindow(GameContent.START_SCENE);
        var seen = new List<(float TimeScale, bool Paused, GameState State)>();
        void Look() => seen.Add((window.Runtime.Time.TimeScale, PausePanel.Current() is not null, Client.Ins!.LevelModule.GameState));
        string? switchAfterM = null;
        string? switchAfterSecondM = null;
        window.At(3, () =>
        {
            var level = Client.Ins!.LevelModule;
            level.GameStart();
            // A scale other than 1 tells restoring the former value from merely resetting it: the
            // second Escape must bring back 0.3.
            window.Runtime.Time.TimeScale = 0.3f;
        });
        // "key" presses and releases at once: the key queue still sees it.
        window.XDo(10, xdotool!, () => "%W windowfocus --sync %1 key Escape");
        window.At(18, Look);
        // The window keeps the focus it got with the first key, so the later steps send only the
        // key.
        window.XDo(20, xdotool!, () => "key Escape");
        window.At(28, Look);
        window.XDo(30, xdotool!, () => "key m");
        // The switch is stored as text, and two presses must give False and then True, which shows
        // that M toggles it.
        window.At(38, () => switchAfterM = window.Runtime.Preferences.GetString(AudioManager.IS_AUDIO_ON_KEY));
        window.XDo(40, xdotool!, () => "key m");
        window.At(48, () => switchAfterSecondM = window.Runtime.Preferences.GetString(AudioManager.IS_AUDIO_ON_KEY));

        window.RunAndCapture(50, "keys", shown: true);
        Assert.Empty(window.Sink.Messages(LogLevel.Error));
        Assert.Equal([(0f, true, GameState.Playing), (0.3f, false, GameState.Playing)], seen);
        Assert.Equal("False", switchAfterM);
        Assert.Equal("True", switchAfterSecondM);
    }
}
