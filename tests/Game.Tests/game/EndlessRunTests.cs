/*
 * Checks how endless play numbers, generates and remembers its levels. Each test builds a World
 * over an in-memory preference store, which boots the game and waits for the first level;
 * World.End then forces a result, presses the matching panel's button and lets the next level come
 * up. The outcome is read from the HUD's level line, the hash of the built course and the stored
 * level. World's static members go through Client.Ins and UIManager.Ins, so they need a World
 * built first.
 */
using ClientZell;
using Engine.Preferences;

namespace Game.Tests.Gameplay;

/// <summary>The endless mode through the result panels' own restart: the next course after a win, the same after a loss.</summary>
public sealed class EndlessRunTests
{
    /// <summary>The game in endless mode (or not, without a run), waiting on its first level.</summary>
    private sealed class World : IDisposable
    {
        public World(MemoryPreferenceStore preferences, EndlessRun? run)
        {
            Game = new GameWorld(preferences, endless: run);
            // The level may take some frames to spawn. The cap of ten keeps a level that never
            // appears from hanging the test.
            for (var i = 0; i < 10 && Level.LevelManager is null; i++)
            {
                Game.Frame();
            }

            Game.Frames(5);
        }

        public GameWorld Game { get; }

        public static LevelModule Level => Client.Ins!.LevelModule;

        /// <summary>The course the spawned level was built from.</summary>
        public static CourseLayout Built => Level.LevelManager!.GetComponent<CourseShadows>()!.Course;

        /// <summary>The HUD's level line, or null while it is hidden.</summary>
        public static string? Shown
        {
            get
            {
                var text = UIManager.Ins!.canvasHud.SceneObject.GetComponentInChildren<UILevelHud>()!.txtLevel;
                return text.SceneObject.ActiveInHierarchy ? text.Value : null;
            }
        }

        /// <summary>Ends the level and presses the result panel's button, as the player would.</summary>
        public void End(GameState _end)
        {
            // No run is played: the state is driven straight to its end and the panel is shown by
            // hand, so a test can chain several results in a few frames.
            Level.GameStart();
            Level.GameEnd(_end);
            if (_end == GameState.Victory)
            {
                VictoryPanel.Show([]);
            }
            else
            {
                FailPanel.Show([]);
            }

            Game.Frame();
            switch (UIManager.Ins!.TopPanel)
            {
                case VictoryPanel victory:
                    victory.BtnNext();
                    break;
                case FailPanel fail:
                    fail.BtnRetry();
                    break;
            }

            Game.Frames(5);
            Assert.True(Level.IsGameWait);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Win_PlaysTheNextCourse_LossTheSameAgain_AndTheDifficultyRisesEveryTwoWins()
    {
        var preferences = new MemoryPreferenceStore();
        var run = new EndlessRun(3);
        using var w = new World(preferences, run);
        var seen = new List<(string? Shown, string Hash, int Difficulty)>();
        // Copies the difficulty at the moment of the call, because run is one object that changes
        // as the levels go by.
        void Note() => seen.Add((World.Shown, CourseWriter.Hash(World.Built), run.Difficulty));

        Note();
        w.End(GameState.Victory);
        Note();
        w.End(GameState.Fail);
        Note();
        w.End(GameState.Victory);
        Note();
        w.End(GameState.Victory);
        Note();

        // Five notes: the start, then after a win, a loss, a win and a win. Levels 1 to 4 have
        // difficulties 3, 3, 4 and 4, and level 2 is noted twice because of the loss.
        Assert.Equal(["Level 1", "Level 2", "Level 2", "Level 3", "Level 4"], seen.Select(static s => s.Shown));
        Assert.Equal([3, 3, 3, 4, 4], seen.Select(static s => s.Difficulty));
        Assert.Equal(seen[1].Hash, seen[2].Hash);
        Assert.Equal(4, seen.Select(static s => s.Hash).Distinct().Count());
        // The course depends on the level number and the difficulty alone, so it can be generated
        // again here: level 4, at difficulty 3 + 3 / 2 = 4.
        Assert.Equal(CourseWriter.Hash(CourseGenerator.Generate(4, 4)), seen[^1].Hash);
        Assert.Equal("4", preferences.GetString(EndlessRun.LEVEL_KEY));
        Assert.Empty(w.Game.Errors);
    }

    /// <summary>
    /// Spaces around the number are accepted; zero, negatives and text that is no number fall back
    /// to level 1. The difficulty follows from the level: a kept 6 with a first difficulty of 2
    /// gives 2 + 5 / 2 = 4.
    /// </summary>
    [Theory]
    [InlineData("6", 6)]
    [InlineData(" 12 ", 12)]
    [InlineData("0", 1)]
    [InlineData("-4", 1)]
    [InlineData("many", 1)]
    [InlineData("", 1)]
    public void KeptLevel_IsResumedAtTheNextStart(string kept, int level)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(EndlessRun.LEVEL_KEY, kept);

        using var w = new World(preferences, new EndlessRun(2));

        Assert.Equal($"Level {level}", World.Shown);
        Assert.Equal(CourseWriter.Hash(CourseGenerator.Generate((ulong)level, EndlessRun.DifficultyAt(2, level))), CourseWriter.Hash(World.Built));
    }

    [Fact]
    public void RunFromAGivenLevel_NeitherReadsNorWritesTheKeptOne()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(EndlessRun.LEVEL_KEY, "9");
        // The second argument sets the starting level, 2, which takes precedence over the kept 9.
        var run = new EndlessRun(3, 2);
        using var w = new World(preferences, run);

        w.End(GameState.Victory);

        Assert.Equal("Level 3", World.Shown);
        Assert.Equal("9", preferences.GetString(EndlessRun.LEVEL_KEY));
    }

    [Fact]
    public void OtherModes_NeitherReadNorWriteTheEntry_NorShowALevel()
    {
        var preferences = new MemoryPreferenceStore();
        using var w = new World(preferences, null);

        w.End(GameState.Victory);

        Assert.Null(World.Shown);
        Assert.DoesNotContain(EndlessRun.LEVEL_KEY, preferences.Entries.Keys);
    }

    /// <summary>
    /// The cases fit first + (level - 1) / 2 in whole numbers, capped at 10: level 3 gives 3 + 2 /
    /// 2 = 4 and level 20 gives 1 + 19 / 2 = 10. The int.MaxValue case checks that the cap holds at
    /// the largest level.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(1, 20, 10)]
    [InlineData(10, 1, 10)]
    [InlineData(1, int.MaxValue, 10)]
    public void Difficulty_RisesByOneEveryTwoLevels_UpToTen(int first, int level, int difficulty)
    {
        Assert.Equal(difficulty, EndlessRun.DifficultyAt(first, level));
    }
}
