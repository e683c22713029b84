/*
 * Runs the game's sound against a silent backend that records plays and volume changes, with a
 * small content folder made for each test. A test calls Start once to build the world, then acts
 * through Manager or Click and reads the result from Output. Both accessors depend on that world,
 * so they fail before Start. The on/off switch lives in the preference store, while the sources
 * merely carry a volume, and several tests hold these two apart.
 */
using ClientZell;
using Engine.Audio;
using Engine.Preferences;
using Engine.UI;

namespace Game.Tests.Framework;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Each test has its own folder, because one test adds a clip file while the game runs and must
    /// not change what others find.
    /// </summary>
    private readonly string contentRoot = Directory.CreateTempSubdirectory("belly-flop-audio-").FullName;
    private GameWorld? world;

    public AudioManagerTests()
    {
        var audio = Directory.CreateDirectory(Path.Combine(contentRoot, "Audio")).FullName;
        // These two clips are all the audio the folder gets, so any other name, such as
        // "Audio/Missing", is truly absent.
        foreach (var name in new[] { "Bgm.wav", "ButtonClick.wav" })
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Audio", name), Path.Combine(audio, name));
        }

        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "GameData.json"), Path.Combine(contentRoot, "GameData.json"));
    }

    private AudioManager Manager => AudioManager.Ins!;

    private SilentAudioBackend Output => (SilentAudioBackend)AudioSystem.Of(world!.Runtime).Backend;

    public void Dispose()
    {
        // The world goes first, so that it no longer holds content files when the folder is
        // deleted. It is null if a test failed before Start.
        world?.Dispose();
        Directory.Delete(contentRoot, recursive: true);
    }

    [Fact]
    public void FirstStart_PlaysTheLoopingBackgroundAtFullVolume_AndStoresNothing()
    {
        var preferences = new MemoryPreferenceStore();
        Start(preferences);

        var bg = Assert.Single(Output.Playing);
        Assert.Equal("Audio/Bgm", bg.Clip.Name);
        Assert.True(bg.Loop);
        Assert.False(bg.OneShot);
        Assert.Equal(1f, bg.Volume);
        Assert.Equal(1f, Manager.AudioSound.Volume);
        Assert.True(Manager.IsAudioOn);
        // Reading the switch falls back to on without writing that default to the store.
        Assert.False(preferences.HasKey(AudioManager.IS_AUDIO_ON_KEY));
        Assert.Same(Manager.SceneObject.Transform.Parent, world!.Find("Client")!.Transform);
    }

    [Fact]
    public void StoredOff_SilencesBothSourcesBeforeTheTrackStarts_AndTurningOnKeepsItsPlace()
    {
        var preferences = new MemoryPreferenceStore();
        // Stored before Start, since the sources take their volume while the manager starts up.
        preferences.SetString(AudioManager.IS_AUDIO_ON_KEY, "False");
        Start(preferences);

        var bg = Assert.Single(Output.Plays);
        Assert.Equal(0f, bg.Volume);
        // With no volume change recorded, the track was already at 0 when it began. Starting at 1
        // and muting afterwards would leave an entry here and a moment of sound.
        Assert.Empty(Output.VolumeChanges);

        Click();
        Assert.Equal(0f, Output.Plays[^1].Volume);

        // Thirty frames move the track on, so a restart from the beginning would show as a
        // different position below.
        world!.Frames(30);
        var reached = bg.Position;
        Manager.IsAudioOn = true;

        Assert.Equal(1f, bg.Volume);
        Assert.True(bg.IsPlaying);
        Assert.Equal(reached, bg.Position);
        // Still the background and the one click: turning the sound on raises volumes and plays
        // nothing again.
        Assert.Equal(2, Output.Plays.Count);
        Assert.Equal("True", preferences.GetString(AudioManager.IS_AUDIO_ON_KEY));
    }

    /// <summary>
    /// Of these values just "False" turns the sound off; text that is no boolean, such as "maybe",
    /// counts as on.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("maybe", true)]
    [InlineData("", true)]
    public void TheSwitchReadsTheStoreEveryTime(string stored, bool expected)
    {
        var preferences = new MemoryPreferenceStore();
        Start(preferences);

        // Written behind the manager's back after start-up, so a value cached at start would fail
        // the "False" case.
        preferences.SetString(AudioManager.IS_AUDIO_ON_KEY, stored);

        Assert.Equal(expected, Manager.IsAudioOn);
    }

    [Fact]
    public void SetAudioOn_ChangesVolumesOnly()
    {
        Start(new MemoryPreferenceStore());
        var bg = Output.Playing[0];

        Manager.SetAudioOn(false);

        Assert.True(bg.IsPlaying);
        Assert.Equal(0f, bg.Volume);
        Assert.Equal(0f, Manager.AudioSound.Volume);
        // SetAudioOn leaves the store alone, so the switch still reads on while both sources are
        // silent. Assigning IsAudioOn is what does both.
        Assert.True(Manager.IsAudioOn);
    }

    [Fact]
    public void ClicksOverlap_AndTheClipIsLoadedOnce()
    {
        Start(new MemoryPreferenceStore());

        Click();
        Click();

        var shots = Output.Playing.Where(v => v.OneShot).ToList();
        Assert.Equal(2, shots.Count);
        // Both shots hold the same clip object, which shows that the second click reused the
        // loaded clip.
        Assert.Same(shots[0].Clip, shots[1].Clip);
        Assert.Equal("Audio/ButtonClick", shots[0].Clip.Name);
        // One-shot sounds do not occupy the source's own Clip, which is why two clicks can sound
        // at once and neither cuts the other off.
        Assert.Null(Manager.AudioSound.Clip);
        Assert.True(Output.Playing[0].IsPlaying);
    }

    [Fact]
    public void MissingClips_ChangeNothing_AreRetried_AndAreNotLogged()
    {
        Start(new MemoryPreferenceStore());
        var bg = Output.Playing[0];

        Manager.PlayBg("Audio/Missing");
        Manager.PlaySound("Audio/Missing");

        // Asking for a missing background leaves the old track running; it is not stopped before
        // the new clip is known to exist.
        Assert.Same(bg, Assert.Single(Output.Playing));
        Assert.Single(Output.Plays);
        Assert.DoesNotContain(world!.Log.Messages(Engine.Logging.LogLevel.Error).Concat(world.Log.Messages(Engine.Logging.LogLevel.Warning)), m => m.Contains("Missing", StringComparison.Ordinal));

        // The file appears after the failed tries, so the next call succeeds only if the failure
        // was not remembered.
        File.Copy(Path.Combine(contentRoot, "Audio", "ButtonClick.wav"), Path.Combine(contentRoot, "Audio", "Missing.wav"));
        Manager.PlayBg("Audio/Missing");

        Assert.Equal("Audio/Missing", Manager.AudioBg.Clip!.Name);
        Assert.False(bg.IsPlaying);
        Assert.True(Output.Plays[^1].Loop);
    }

    [Fact]
    public void ClickWithoutAnAudioManager_PlaysNothingAndFailsNothing()
    {
        Start(new MemoryPreferenceStore());
        world!.Runtime.Destroy(Manager.SceneObject);
        // Destroying takes effect with the frame, and Ins is null from then on.
        world.Frame();
        Assert.Null(AudioManager.Ins);
        var plays = Output.Plays.Count;

        var click = Record.Exception(Click);
        world.Frame();

        Assert.Null(click);
        Assert.Equal(plays, Output.Plays.Count);
        Assert.Empty(world.Errors);
    }

    private void Start(MemoryPreferenceStore preferences)
    {
        world = new GameWorld(preferences, contentRoot: contentRoot);
        // Start-up and the first background play are done after these frames, so tests can read
        // Output.Playing at once.
        world.Frames(2);
    }

    /// <summary>
    /// The button is made on its own and the handler called directly, so no pointer input or canvas
    /// is needed.
    /// </summary>
    private void Click() =>
        new Engine.Scene.SceneObject("Button").AddComponent<AudioButtonClick>().OnPointerClick(new PointerEventData());
}
