using Engine.UI;

namespace ClientZell;

/// <summary>
/// The pause panel: time stands still while it is open and runs on at the scale it had when it
/// closes; its buttons resume, restart level 1, switch the sound and quit.
/// </summary>
/// <remarks>The game state is left as it is: pausing is the time scale and this panel, nothing more.</remarks>
public sealed class PausePanel : UIBase
{
    public const string PATH = "UIPrefabs/PausePanel";

    /// <summary>The label of the sound button, which names the switch's state.</summary>
    public Text TxtSound = null!;

    private float resumeTimeScale = 1f;

    public static void Show(object?[] _args) => UIManager.Ins?.OpenPanel(PATH, _args);

    /// <summary>The open pause panel, or null.</summary>
    public static PausePanel? Current() => UIManager.Ins?.FindPanel<PausePanel>();

    /// <summary>The label the sound button shows for the switch <paramref name="_isOn"/>.</summary>
    public static string SoundLabel(bool _isOn) => _isOn ? "Sound: on" : "Sound: off";

    public override void OnUIOpen(object?[] _args)
    {
        resumeTimeScale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        RefreshSound();
    }

    /// <summary>Closes this panel (and any opened over it) and gives time back the scale it had.</summary>
    public void BtnResume()
    {
        Runtime.Time.TimeScale = resumeTimeScale;
        UIManager.Ins?.CloseToPanel(this);
        UIManager.Ins?.ClosePanel();
    }

    /// <summary>A result panel's retry at normal speed: reloads the game scenes, clears the pool, rebuilds level 1 and closes every panel.</summary>
    public void BtnRestart()
    {
        Runtime.LoadScene(GameContent.EMPTY_SCENE);
        Runtime.LoadScene(GameInitAction.MAIN_SCENE);
        Runtime.Time.TimeScale = 1f;
        ObjectPool.DestroyAll();
        var level = Client.Ins?.LevelModule;
        level?.LevelReset();
        level?.LevelInit(1);
        UIManager.Ins?.CloseToPanel(null);
    }

    /// <summary>Switches the sound through the audio manager, which stores the switch.</summary>
    public void BtnSound()
    {
        if (AudioManager.Ins is { } audio)
        {
            audio.IsAudioOn = !audio.IsAudioOn;
        }

        RefreshSound();
    }

    /// <summary>Ends the run as closing the window does: the shutdown saves.</summary>
    public void BtnQuit() => Runtime.RequestQuit();

    /// <summary>Shows the sound switch's state on its button.</summary>
    public void RefreshSound()
    {
        if (TxtSound is not null)
        {
            TxtSound.Value = SoundLabel(AudioManager.Ins?.IsAudioOn ?? true);
        }
    }
}
