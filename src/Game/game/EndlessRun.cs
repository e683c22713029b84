using ClientZell;

/// <summary>
/// The endless mode: level N plays the course generated from seed N, at a difficulty that rises by
/// one every two levels from the first one's; a win moves on to the next level, a loss plays the
/// same one again. The reached level is kept in the preference entry <see cref="LEVEL_KEY"/>.
/// </summary>
public sealed class EndlessRun
{
    /// <summary>The preference entry (an Int) of the reached level; nothing else reads or writes it.</summary>
    public const string LEVEL_KEY = "EndlessRun.Level";

    private readonly int firstDifficulty;
    private readonly bool isKept;

    /// <param name="_firstDifficulty">The difficulty of level 1.</param>
    /// <param name="_level">The level to play first, which then is not kept (a replay's); null: the kept one, read by <see cref="Begin"/>.</param>
    public EndlessRun(int _firstDifficulty, int? _level = null)
    {
        firstDifficulty = _firstDifficulty;
        isKept = _level is null;
        Level = Math.Max(1, _level ?? 1);
        Course = CourseGenerator.Generate((ulong)Level, Difficulty);
    }

    public int Level { get; private set; }

    public int Difficulty => DifficultyAt(firstDifficulty, Level);

    /// <summary>The course of the current level.</summary>
    public CourseLayout Course { get; private set; }

    /// <summary>The difficulty of <paramref name="_level"/> when level 1 has <paramref name="_firstDifficulty"/>.</summary>
    public static int DifficultyAt(int _firstDifficulty, int _level) =>
        (int)Math.Min(CourseGenerator.MAX_DIFFICULTY, _firstDifficulty + ((_level - 1L) / 2));

    /// <summary>Resumes the kept level, once the game's preferences can be read.</summary>
    public void Begin()
    {
        if (isKept)
        {
            GoTo(Math.Max(1, PlayerPrefsExt.GetInt(LEVEL_KEY, 1)));
        }
    }

    /// <summary>The level template: the current course, marked with its level.</summary>
    public Engine.Scene.SceneObject BuildLevel()
    {
        var root = CourseBuilder.Build(LevelModule.LEVEL_TEMPLATE_PATH, Course);
        var mark = root.AddComponent<EndlessLevel>();
        mark.Run = this;
        mark.Number = Level;
        return root;
    }

    /// <summary>Level <paramref name="_won"/> was won: the next one is built when the level is spawned again.</summary>
    public void Won(int _won)
    {
        if (_won != Level || Level == int.MaxValue)
        {
            return;
        }

        GoTo(Level + 1);
        if (isKept)
        {
            PlayerPrefsExt.SetInt(LEVEL_KEY, Level);
        }

        Platform.Runtime.Resources.Rebuild(LevelModule.LEVEL_TEMPLATE_PATH);
    }

    private void GoTo(int _level)
    {
        if (_level != Level)
        {
            Level = _level;
            Course = CourseGenerator.Generate((ulong)Level, Difficulty);
        }
    }
}
