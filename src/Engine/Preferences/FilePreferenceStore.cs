using System.Globalization;
using System.Text.Json;
using Engine.IO;
using Engine.Logging;

namespace Engine.Preferences;

/// <summary>
/// Preferences in one JSON object of string entries, the file "prefs.json" in a data folder.
/// </summary>
/// <remarks>
/// Saving writes a temporary file of a fresh name beside it (created exclusively, so a planted
/// link is never written through), flushes it to the disk and renames it over the old one, so a
/// writer killed mid-write leaves the previous file whole; the leftovers of such writers are
/// removed at the next start. A file whose content is damaged (not such an object, not a regular
/// file, or larger than <see cref="MAX_FILE_BYTES"/>) is renamed aside
/// ("prefs.json.corrupt-&lt;time&gt;") with a warning, and the store starts empty. A file that
/// cannot be read at all (locked, no permission, an I/O error) is left as it is: the store starts
/// empty and never saves over it in this run. A failing save is logged when it starts to fail and
/// when it recovers, not at every retry.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FILE_NAME = "prefs.json";

    /// <summary>Far above any real preference file; a larger one counts as damaged.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    private const string TEMPORARY_SUFFIX = ".tmp";

    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool unreadable;
    private string? saveFailure;

    public FilePreferenceStore(string dataFolder, Log log)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FILE_NAME);
        this.log = log;
        RemoveLeftoverTemporaries();
        Load();
    }

    public string DataFolder { get; }

    public string FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>
    /// The user's data folder for an application: $XDG_DATA_HOME/<paramref name="applicationFolder"/>,
    /// else ~/.local/share/<paramref name="applicationFolder"/>; null when neither is an absolute path.
    /// </summary>
    public static string? DefaultDataFolder(string applicationFolder) => DefaultDataFolder(
        applicationFolder,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        // Not verified: a home that does not exist yet is still the home, and the folder is made on the first save.
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>As <see cref="DefaultDataFolder(string)"/>, from the given XDG data folder and home folder.</summary>
    public static string? DefaultDataFolder(string applicationFolder, string? xdgDataHome, string? home)
    {
        // A relative folder would put the file under wherever the program happened to start.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, applicationFolder);
        }

        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home)
            ? Path.Combine(home, ".local", "share", applicationFolder)
            : null;
    }

    public string GetString(string key) => entries.GetValueOrDefault(key, "");

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (entries.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        entries[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key) => IsDirty |= entries.Remove(key);

    public void Save()
    {
        // The unread file may hold the player's progress: defaults must not replace it.
        if (!IsDirty || unreadable)
        {
            return;
        }

        string? temporary = null;
        try
        {
            Directory.CreateDirectory(DataFolder);
            temporary = $"{FilePath}{TEMPORARY_SUFFIX}-{Guid.NewGuid():N}";
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, entries, PreferenceJson.Default.DictionaryStringString);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            IsDirty = false;
            if (saveFailure is not null)
            {
                saveFailure = null;
                log.Info($"preferences saved to '{FilePath}' again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temporary);
            // Entries stay dirty, so the next save tries again; one line when it starts failing.
            if (saveFailure is null)
            {
                log.Error($"could not save preferences to '{FilePath}': {e.Message}");
            }

            saveFailure = e.Message;
        }
    }

    public void Close()
    {
        Save();
        if (saveFailure is not null)
        {
            log.Error($"preferences were not saved to '{FilePath}' before exit ({saveFailure}): this run's changes are lost");
        }
    }

    private void Load()
    {
        switch (RegularFile.KindOf(FilePath, followLinks: true))
        {
            case FileKind.None:
                return;
            case FileKind.Regular:
                break;
            default:
                SetAside("it is not a regular file");
                return;
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(FilePath, MAX_FILE_BYTES + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            log.Warning($"preferences file '{FilePath}' could not be read ({e.Message}); it is left untouched and not saved over in this run, playing with default preferences");
            return;
        }

        if (bytes.Length > MAX_FILE_BYTES)
        {
            SetAside($"it is larger than {MAX_FILE_BYTES} bytes");
            return;
        }

        try
        {
            var loaded = JsonSerializer.Deserialize(bytes, PreferenceJson.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null, not an object");
            foreach (var (key, value) in loaded)
            {
                entries[key] = value ?? throw new JsonException($"the entry '{key}' is null, not a string");
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            entries.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; RegularFile.KindOf(aside, followLinks: false) != FileKind.None; n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            // Renames the entry itself: a link moves aside, whatever it leads to stays as it is.
            if (RegularFile.KindOf(FilePath, followLinks: false) == FileKind.Directory)
            {
                Directory.Move(FilePath, aside);
            }
            else
            {
                File.Move(FilePath, aside);
            }

            log.Warning($"preferences file '{FilePath}' is damaged ({reason}); set aside as '{aside}', starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preferences file '{FilePath}' is damaged ({reason}) and could not be set aside ({e.Message}); starting with empty preferences");
        }
    }

    /// <summary>Removes the temporary files of saves killed before their rename; links and other entries are left alone.</summary>
    private void RemoveLeftoverTemporaries()
    {
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(DataFolder, FILE_NAME + TEMPORARY_SUFFIX + "*"))
            {
                if (RegularFile.KindOf(path, followLinks: false) == FileKind.Regular)
                {
                    DeleteQuietly(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet, or one we cannot list: nothing of ours to remove.
        }
    }

    private static void DeleteQuietly(string? path)
    {
        try
        {
            if (path is not null)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover is removed at the next start.
        }
    }
}
