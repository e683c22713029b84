using System.Globalization;
using ClientZell;

/// <summary>The game's sound effects by resource path, and which of a graded set a weight makes.</summary>
public static class GameSounds
{
    public const string BOOST_PATH = "Audio/Boost";
    public const string STROKE_PATH = "Audio/Stroke";

    /// <summary>The swimmers thrown, with the crowd's cheer.</summary>
    public const string THROW_PATH = "Audio/Throw";
    public const string VICTORY_PATH = "Audio/Victory";
    public const string FAIL_PATH = "Audio/Fail";

    /// <summary>Bites from a lean to a heavy character, each a little higher than the one before.</summary>
    public static readonly string[] EatPaths = Paths("Audio/Eat{0}", 4);

    /// <summary>Dives from a small to a big splash, as the finish's splashes are graded.</summary>
    public static readonly string[] DivePaths = Paths("Audio/Dive{0}", 3);

    /// <summary>The bite for a character of <paramref name="_weight"/> pounds: one step higher every hundred pounds.</summary>
    public static string EatPath(float _weight) => EatPaths[Math.Clamp((int)((_weight - PlayerFat.FAT_WEIGHT_MIN) / 100f), 0, EatPaths.Length - 1)];

    public static string DivePath(float _weight) => DivePaths[EndPoint.SplashNumber(_weight) - 1];

    // Parts of the level also play in set-ups without audio (tests of one part); they stay silent there.
    public static void Play(string _path) => AudioManager.Ins?.PlaySound(_path);

    private static string[] Paths(string _format, int _count)
    {
        var paths = new string[_count];
        for (var i = 0; i < _count; i++)
        {
            paths[i] = string.Format(CultureInfo.InvariantCulture, _format, i + 1);
        }

        return paths;
    }
}
