/*
 * Runs the game in a hidden window and checks that its background track is playing through a real
 * audio device. The state is read inside frame 20, while the game still runs, and asserted after
 * the window has closed.
 */
using ClientZell;
using Desktop.TestSupport;
using Engine.Audio;
using Game.Desktop.Tests.UI;

namespace Game.Desktop.Tests.Framework;

[Collection(WindowCollection.NAME)]
public sealed class GameAudioWindowTests
{
    [SkippableFact]
    public void TheGameWindow_PlaysTheBackgroundTrackThroughTheDevice()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        var window = new GameWindow(GameContent.START_SCENE);
        IAudioBackend? output = null;
        var playing = false;
        string? clip = null;
        window.At(20, () =>
        {
            output = AudioSystem.Of(window.Runtime).Backend;
            playing = AudioManager.Ins!.AudioBg.IsPlaying;
            clip = AudioManager.Ins.AudioBg.Clip?.Name;
        });

        window.RunAndCapture(25, "game-audio");

        Assert.NotNull(output);
        // Which backend was opened is known only after the run, so a machine without a sound
        // device is skipped here and not at the start.
        Skip.If(output is SilentAudioBackend, "no audio device opened here");
        Assert.Equal("RaylibAudioBackend", output.GetType().Name);
        Assert.True(playing);
        Assert.Equal("Audio/Bgm", clip);
    }
}
