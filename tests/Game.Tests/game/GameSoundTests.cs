/*
 * Checks the sounds and the visual effects that go with play. Round lets the bot play a whole
 * level over a silent audio backend that records each voice, and the tests examine the recorded
 * one-shots by clip, order and volume. The clip and splash choices by weight are checked as plain
 * functions. The last two tests place one boost or one food on a flat course and watch the effect
 * start, run and switch itself off.
 */
using ClientZell;
using Engine.Audio;
using Engine.Preferences;
using Engine.Rendering;

namespace Game.Tests.Gameplay;

/// <summary>The sounds of play, heard through the silent output: which clips a round plays, and none aloud with the switch off.</summary>
public sealed class GameSoundTests
{
    /// <summary>The one-shots of one round played by the bot, up to the result panel's card and a little after.</summary>
    private static List<SilentVoice> Round(AutoplayGoal goal, bool isAudioOn)
    {
        var preferences = new MemoryPreferenceStore();
        // The switch is stored before the world is built, so the game finds it there from its
        // start.
        preferences.SetString(AudioManager.IS_AUDIO_ON_KEY, isAudioOn ? "True" : "False");
        using var w = new LevelWorld(preferences: preferences);
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, goal));
        var output = (SilentAudioBackend)AudioSystem.Of(w.World.Runtime).Backend;
        for (var frame = 0; frame < 60 * 90 && !LevelWorld.Level.IsGameEnd; frame++)
        {
            w.World.Frame();
        }

        Assert.True(LevelWorld.Level.IsGameEnd);
        // The result card waits for the throw or the sinking to be seen.
        for (var frame = 0; frame < 60 * 10 && UIManager.Ins!.Panels.FirstOrDefault()?.GetComponent<UIRevealAfter>() is { IsRevealed: false }; frame++)
        {
            w.World.Frame();
        }

        // Half a second more, to let sounds that come with the card be recorded too.
        w.Seconds(0.5);
        Assert.Empty(w.World.Errors);
        return output.Plays.Where(static p => p.OneShot).ToList();
    }

    private static List<string> Names(List<SilentVoice> plays) => plays.Select(static p => p.Clip.Name).ToList();

    [Fact]
    public void WonRound_BitesRisingWithTheWeight_TheBoost_ABigDive_Strokes_TheThrowWithACheer_AndTheJingle()
    {
        var names = Names(Round(AutoplayGoal.Win, isAudioOn: true));

        // Turns each bite into its place in EatPaths, in the order played. Equality with the
        // sorted list means the pitch step never falls, though it may repeat; the check after it
        // demands at least one rise.
        var bites = names.Where(static n => GameSounds.EatPaths.Contains(n)).Select(static n => Array.IndexOf(GameSounds.EatPaths, n)).ToList();
        Assert.True(bites.Count >= 10, $"{bites.Count} bites");
        Assert.Equal(bites.Order(), bites);
        Assert.True(bites[^1] > bites[0], "the bites never rose");
        Assert.Contains(GameSounds.BOOST_PATH, names);
        // Comparing with a one-item list asserts two things: there was a single dive, and it used
        // the last, heaviest clip.
        Assert.Equal([GameSounds.DivePaths[^1]], names.Where(static n => GameSounds.DivePaths.Contains(n)));
        Assert.True(names.Count(static n => n == GameSounds.STROKE_PATH) >= 4);
        Assert.Single(names, GameSounds.THROW_PATH);
        Assert.Single(names, GameSounds.VICTORY_PATH);
        Assert.True(names.IndexOf(GameSounds.THROW_PATH) < names.IndexOf(GameSounds.VICTORY_PATH), "the jingle came before the throw");
        Assert.DoesNotContain(GameSounds.FAIL_PATH, names);
    }

    [Fact]
    public void LostRound_ASmallDive_AndTheFailSound_WithoutTheVictorysSounds()
    {
        var names = Names(Round(AutoplayGoal.Lose, isAudioOn: true));

        Assert.Equal([GameSounds.DivePaths[0]], names.Where(static n => GameSounds.DivePaths.Contains(n)));
        Assert.Single(names, GameSounds.FAIL_PATH);
        Assert.DoesNotContain(GameSounds.THROW_PATH, names);
        Assert.DoesNotContain(GameSounds.VICTORY_PATH, names);
    }

    [Theory]
    [InlineData(AutoplayGoal.Win)]
    [InlineData(AutoplayGoal.Lose)]
    public void SwitchedOff_EverySoundOfTheRoundPlaysSilently(AutoplayGoal goal)
    {
        var plays = Round(goal, isAudioOn: false);

        // Assert.All passes on an empty list, so this first proves that the dive was played at
        // all: the switch silences the volume and does not skip the clips.
        Assert.Contains(plays, static p => p.Clip.Name == GameSounds.DivePaths[0] || p.Clip.Name == GameSounds.DivePaths[^1]);
        Assert.All(plays, static p => Assert.Equal(0f, p.Volume));
    }

    /// <summary>
    /// The clip is the weight's whole hundreds, held between 1 and 4: 199 gives 1, 350 gives 3 and
    /// 5000 stays at 4.
    /// </summary>
    [Theory]
    [InlineData(50f, 1)]
    [InlineData(100f, 1)]
    [InlineData(199f, 1)]
    [InlineData(200f, 2)]
    [InlineData(350f, 3)]
    [InlineData(500f, 4)]
    [InlineData(5000f, 4)]
    public void Bite_StepsUpEveryHundredPounds_UpToTheHighest(float weight, int clip)
    {
        Assert.Equal($"Audio/Eat{clip}", GameSounds.EatPath(weight));
    }

    /// <summary>
    /// The scale fits 1 + (weight - 100) / 400 up to 2: 250 gives 1.375 and 900 stays at 2. The
    /// clip goes by separate bands, so 300 splashes at 1.5 but plays clip 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, 1f)]
    [InlineData(250f, 2, 1.375f)]
    [InlineData(300f, 1, 1.5f)]
    [InlineData(500f, 3, 2f)]
    [InlineData(900f, 3, 2f)]
    public void Dive_SoundsAndSplashesBiggerWithTheWeight(float weight, int clip, float scale)
    {
        Assert.Equal($"Audio/Dive{clip}", GameSounds.DivePath(weight));
        Assert.Equal(scale, BodyJumpWaterEffect.SplashScale(weight), 4);
    }

    [Fact]
    public void Boost_WidensTheViewAndShowsSpeedLines_WhileItLasts_ThenBothGoAndTheLookIdles()
    {
        var course = LevelWorld.OpenFlat();
        course.Boosts.Add(new BoostPlacement(0f, 3f, LifeTime: 1.5f, MaxTime: 3f));
        using var w = new LevelWorld(course);
        var camera = Camera.Main(w.World.Runtime)!;
        var usual = camera.HorizontalFieldOfView;
        var look = w.Player.BoostLook;
        Assert.False(look.Enabled);
        Assert.All(look.Lines, static l => Assert.False(l.Enabled));
        w.Start();

        // Long enough to reach the boost three units in, and short enough to fall within its 1.5
        // seconds.
        w.Seconds(1.2);
        Assert.Equal(usual * look.Widen, camera.HorizontalFieldOfView, 3);
        Assert.All(look.Lines, static l => Assert.True(l.Enabled && l.Material.Color.A > 0.5f));
        // The lines have to move from frame to frame, not just be visible.
        var z = look.Lines[0].Transform.LocalPosition.Z;
        w.World.Frame();
        Assert.NotEqual(z, look.Lines[0].Transform.LocalPosition.Z);

        w.Seconds(1.5);
        // Compared without tolerance: the view must return to its exact width, or repeated boosts
        // could let it drift.
        Assert.Equal(usual, camera.HorizontalFieldOfView);
        Assert.All(look.Lines, static l => Assert.False(l.Enabled));
        Assert.False(look.Enabled);
        Assert.Empty(w.World.Errors);
    }

    [Fact]
    public void Bite_SquashesTheBodyBriefly_ThenItStandsAtItsOwnSizeAgain()
    {
        var course = LevelWorld.OpenFlat();
        course.Food.Add(new FoodPlacement(FoodTemplates.BURGER, 0f, 3f));
        using var w = new LevelWorld(course);
        var squash = w.Player.Squash;
        w.Start();
        var lowest = 1f;
        // Runs until the food is eaten, which shows as the first fat above zero, with two seconds
        // as the limit.
        for (var i = 0; i < 120 && w.Player.PlayerFat.FatPercent == 0f; i++)
        {
            w.World.Frame();
        }

        Assert.True(squash.Enabled);
        for (var i = 0; i < 30; i++)
        {
            w.World.Frame();
            lowest = MathF.Min(lowest, squash.Transform.LocalScale.Y);
        }

        // lowest starts at 1, so a body that never squashed would fail here. After these 30 frames
        // the scale must be exactly one again, with the effect switched off.
        Assert.InRange(lowest, 0.8f, 0.95f);
        Assert.Equal(System.Numerics.Vector3.One, squash.Transform.LocalScale);
        Assert.False(squash.Enabled);
    }
}
