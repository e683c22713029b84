using Engine.Input;
using Engine.Scene;

namespace ClientZell;

/// <summary>
/// The keys' commands: pause opens or closes the <see cref="PausePanel"/> (and losing the window's
/// focus opens it), mute switches the sound, and the tap key presses the top panel's button.
/// </summary>
/// <remarks>
/// A level can be paused while it is in play or during the finish's slow motion (a victory with
/// time slowed, not stopped). Runs every frame whatever the time scale.
/// </remarks>
public sealed class KeyCommands : Component
{
    /// <summary>Whether the game may be paused now.</summary>
    public static bool CanPause(LevelModule? _level, float _timeScale) =>
        _level is not null && (_level.IsGameIn || (_level.GameState == GameState.Victory && _timeScale > 0f && _timeScale < 1f));

    protected override void Update()
    {
        var input = Input;
        var pause = PausePanel.Current();
        if (input.CommandGiven(InputCommand.Mute) && AudioManager.Ins is { } audio)
        {
            audio.IsAudioOn = !audio.IsAudioOn;
            pause?.RefreshSound();
        }

        var level = Client.Ins?.LevelModule;
        if (input.CommandGiven(InputCommand.Pause))
        {
            if (pause is not null)
            {
                pause.BtnResume();
                return;
            }

            if (CanPause(level, Runtime.Time.TimeScale))
            {
                PausePanel.Show([]);
                return;
            }
        }
        else if (input.CommandGiven(InputCommand.FocusLost) && pause is null && CanPause(level, Runtime.Time.TimeScale))
        {
            PausePanel.Show([]);
            return;
        }

        if (input.CommandGiven(InputCommand.Submit))
        {
            PressTopPanel();
        }
    }

    private static void PressTopPanel()
    {
        // Only the top panel answers.
        switch (UIManager.Ins?.TopPanel)
        {
            case FailPanel fail:
                fail.BtnRetry();
                break;
            case VictoryPanel victory:
                victory.BtnNext();
                break;
            case PausePanel pause:
                pause.BtnResume();
                break;
        }
    }
}
