/*
 * Checks AudioSource through a SilentAudioBackend that records voices instead of sounding them.
 * The constructor installs this backend before any source plays, because a runtime that has
 * already played without one gets its own and refuses a later Install. Plays keeps every voice
 * ever started, while Playing holds just those still running, so the tests can tell a voice that
 * was stopped from one that ended by itself. Time moves only when a test runs the world's host or
 * a frame.
 */
using Engine.Audio;
using Engine.Scene;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly TestWorld world = new();
    private readonly SilentAudioBackend backend = new();
    /// <summary>
    /// The lengths matter to the timing tests: the music lasts 2 seconds and the click 0.25.
    /// </summary>
    private readonly AudioClip music = AudioClip.FromWav(TestWav.Silence(2f), "Audio/Music");
    private readonly AudioClip click = AudioClip.FromWav(TestWav.Silence(0.25f), "Audio/Click");

    public AudioSourceTests()
    {
        AudioSystem.Install(world.Runtime, backend);
    }

    [Fact]
    public void Play_WithClip_RecordsOneVoiceAtTheSourceVolume()
    {
        var source = NewSource(volume: 0.5f);
        source.Clip = music;
        source.Loop = true;

        source.Play();

        var voice = Assert.Single(backend.Plays);
        Assert.Equal((music, 0.5f, true, false), (voice.Clip, voice.Volume, voice.Loop, voice.OneShot));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_Again_RestartsTheClipOnAFreshVoice()
    {
        var source = NewSource();
        source.Clip = music;
        source.Play();
        // Lets the first voice advance, so that position 0 afterwards can only belong to a new
        // voice.
        world.Host.Run(0.5);

        source.Play();

        Assert.Equal(2, backend.Plays.Count);
        Assert.True(backend.Plays[0].WasStopped);
        Assert.Equal(0f, Assert.Single(backend.Playing).Position);
    }

    [Fact]
    public void PlayOneShot_Twice_OverlapsAndLeavesTheClipAlone()
    {
        var source = NewSource();
        source.Clip = music;
        source.Loop = true;
        source.Play();

        source.PlayOneShot(click);
        world.Frame();
        source.PlayOneShot(click, 0.5f);

        Assert.Equal(3, backend.Playing.Count);
        // A one-shot's volume is the source's volume times its own scale: 1 * 1 and 1 * 0.5.
        Assert.Equal([1f, 0.5f], backend.Playing.Where(v => v.OneShot).Select(v => v.Volume));
        Assert.Same(music, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Voices_WithoutLoop_EndAfterTheClipLength()
    {
        var source = NewSource();
        source.Clip = music;
        source.Play();
        source.PlayOneShot(click);

        // At 0.2 seconds both voices still run, at 0.3 the click of 0.25 has ended, and at 2.3 the
        // music has too.
        world.Host.Run(0.2);
        Assert.Equal(2, backend.Playing.Count);
        world.Host.Run(0.1);
        Assert.False(Assert.Single(backend.Playing).OneShot);
        world.Host.Run(2);
        Assert.Empty(backend.Playing);
        Assert.False(source.IsPlaying);
        // A voice that reaches its end isn't marked as stopped; that flag is for voices cut off
        // early.
        Assert.All(backend.Plays, static v => Assert.False(v.WasStopped));
    }

    [Fact]
    public void Voices_Looping_KeepPlayingOnRealTime()
    {
        var source = NewSource();
        source.Clip = music;
        source.Loop = true;
        source.Play();
        // Audio runs on unscaled time, so a paused game doesn't halt the music.
        world.Runtime.Time.TimeScale = 0f;

        world.Host.Run(5);

        Assert.True(source.IsPlaying);
        // Five seconds into a looping clip of 2 seconds leaves the position at 5 - 2 * 2 = 1.
        Assert.Equal(1f, Assert.Single(backend.Playing).Position, 1);
    }

    [Fact]
    public void Volume_WhilePlaying_ReachesClipAndOneShotsAtOnce()
    {
        var source = NewSource(volume: 0f);
        source.Clip = music;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(click, 0.5f);

        source.Volume = 1f;

        // Both voices started at volume 0, so the one-shot's scale of 0.5 must be kept apart from
        // its current volume to give 1 * 0.5 here. Voices are numbered from 1 in the order they
        // started.
        Assert.Equal([new VolumeChange(1, 1f), new VolumeChange(2, 0.5f)], backend.VolumeChanges);
        Assert.Equal([1f, 0.5f], backend.Playing.Select(v => v.Volume));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Volume_OutOfRange_IsClamped(float set, float expected)
    {
        var source = NewSource();

        source.Volume = set;

        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void NaNVolume_IsRefusedWithAWarningNamingTheObject_AndNeverReachesTheDevice()
    {
        var source = NewSource(volume: 0.5f);
        source.Clip = music;
        source.Loop = true;
        source.Play();

        // Clamping alone wouldn't catch NaN, since Math.Clamp returns it unchanged, so it has to
        // be refused explicitly.
        source.Volume = float.NaN;
        source.PlayOneShot(click, float.NaN);

        Assert.Equal(0.5f, source.Volume);
        Assert.Empty(backend.VolumeChanges);
        // The one-shot with a NaN scale isn't started at all; only the music is playing, at its
        // old volume.
        Assert.Equal([0.5f], backend.Playing.Select(v => v.Volume));
        var warnings = world.Log.Messages(global::Engine.Logging.LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains($"'{source.SceneObject.Name}'", w, StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_EndsClipAndOneShots()
    {
        var source = NewSource();
        source.Clip = music;
        source.Play();
        source.PlayOneShot(click);

        source.Stop();

        Assert.Empty(backend.Playing);
        Assert.All(backend.Plays, static v => Assert.True(v.WasStopped));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_StopsTheSourceAndAPlayWhileDisabledIsIgnored()
    {
        var source = NewSource();
        source.Clip = music;
        source.Play();

        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(click);

        Assert.Empty(backend.Playing);
        // Only the voice from before the disabling was recorded, so the two later calls never
        // reached the backend.
        Assert.Single(backend.Plays);
    }

    [Fact]
    public void Play_WithoutClip_DoesNothing()
    {
        var source = NewSource();

        source.Play();
        source.PlayOneShot(null);

        Assert.Empty(backend.Plays);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sources_WithoutInstalledBackend_PlaySilently()
    {
        var other = new TestWorld();
        var source = other.Runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = click;

        source.Play();

        var silent = Assert.IsType<SilentAudioBackend>(AudioSystem.Of(other.Runtime).Backend);
        Assert.Single(silent.Playing);
        // The first Play settled the runtime on a silent backend, so it's too late to install
        // another.
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Install(other.Runtime, new SilentAudioBackend()));
    }

    [Fact]
    public void VolumeAndStop_BeforeTheHostInstallsAnOutput_LeaveRoomForIt()
    {
        var other = new TestWorld();
        var source = other.Runtime.CreateObject("Speaker").AddComponent<AudioSource>();

        // None of these calls needs a voice, so they must not settle the backend the way Play
        // does.
        source.Volume = 0f;
        source.Stop();
        source.SceneObject.SetActive(false);

        var installed = new SilentAudioBackend();
        Assert.Same(installed, AudioSystem.Install(other.Runtime, installed).Backend);
    }

    /// <summary>
    /// Sets the volume before anything plays, so it leaves no entry in the backend's VolumeChanges.
    /// </summary>
    private AudioSource NewSource(float volume = 1f)
    {
        var source = world.Runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }
}
