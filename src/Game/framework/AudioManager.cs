using Engine.Audio;

namespace ClientZell;

/// <summary>
/// The game's one audio component: a background track on <see cref="AudioBg"/>, one-shot sounds on
/// <see cref="AudioSound"/>, clips loaded by resource path and kept, and the stored sound switch.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string IS_AUDIO_ON_KEY = "AudioManager.IsAudioOn";

    public string StartBgPath = "Audio/Bgm";

    public AudioSource AudioBg = null!;

    public AudioSource AudioSound = null!;

    // Never cleared: every clip found stays for the manager's life.
#pragma warning disable IDE1006 // The cache keeps its established name.
    private readonly Dictionary<string, AudioClip> audioClips = [];
#pragma warning restore IDE1006

    /// <summary>The stored sound switch, read from the store on every access; on when missing or unreadable.</summary>
    public bool IsAudioOn
    {
        get => PlayerPrefsExt.GetBool(IS_AUDIO_ON_KEY, true);
        set
        {
            SetAudioOn(value);
            PlayerPrefsExt.SetBool(IS_AUDIO_ON_KEY, value);
        }
    }

    /// <summary>Full or no volume on both sources; playback neither stops nor starts, and nothing is stored.</summary>
    public void SetAudioOn(bool _isOn)
    {
        var volume = _isOn ? 1f : 0f;
        AudioBg.Volume = volume;
        AudioSound.Volume = volume;
    }

    /// <summary>Starts the clip at <paramref name="_path"/> on the background source from its beginning; with no clip there, the current track goes on.</summary>
    public void PlayBg(string _path)
    {
        if (GetAudioClip(_path) is not { } clip)
        {
            return;
        }

        AudioBg.Clip = clip;
        AudioBg.Play();
    }

    /// <summary>Plays the clip at <paramref name="_path"/> once, overlapping other sounds; nothing without a clip there.</summary>
    public void PlaySound(string _path)
    {
        if (GetAudioClip(_path) is { } clip)
        {
            AudioSound.PlayOneShot(clip, 1f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsRegistered)
        {
            SetAudioOn(IsAudioOn);
        }
    }

    protected override void Start()
    {
        if (IsRegistered)
        {
            PlayBg(StartBgPath);
        }
    }

    // A path that fails to load is not remembered, so a later call tries again.
    private AudioClip? GetAudioClip(string _path)
    {
        if (audioClips.TryGetValue(_path, out var cached))
        {
            return cached;
        }

        var clip = AudioClip.Load(Runtime, _path);
        if (clip is not null)
        {
            audioClips.Add(_path, clip);
        }

        return clip;
    }
}
