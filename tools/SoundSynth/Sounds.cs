namespace SoundSynth;

/// <summary>Every sound the tool makes, by file name.</summary>
internal static class Sounds
{
    /// <summary>The folder of the game's audio clips, relative to the repository root.</summary>
    public const string CONTENT_FOLDER = "src/Game/content/Assets/Audio";

    public static readonly IReadOnlyList<(string FileName, Func<byte[]> Render)> All =
    [
        ("Bgm.wav", Bgm.Render),
        ("ButtonClick.wav", ButtonClick.Render),
        ("Eat1.wav", static () => Effects.Eat(0)),
        ("Eat2.wav", static () => Effects.Eat(1)),
        ("Eat3.wav", static () => Effects.Eat(2)),
        ("Eat4.wav", static () => Effects.Eat(3)),
        ("Boost.wav", Effects.Boost),
        ("Dive1.wav", static () => Effects.Dive(1)),
        ("Dive2.wav", static () => Effects.Dive(2)),
        ("Dive3.wav", static () => Effects.Dive(3)),
        ("Stroke.wav", Effects.Stroke),
        ("Throw.wav", Jingles.Throw),
        ("Victory.wav", Jingles.Victory),
        ("Fail.wav", Jingles.Fail),
    ];

    /// <summary>The repository root: the nearest folder at or above <paramref name="start"/> that holds the solution.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "BellyFlop.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
