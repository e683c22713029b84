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
