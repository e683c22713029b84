using System.Globalization;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Preferences;

/// <summary>
/// Preferences in one JSON object of string entries, the file "prefs.json" in a data folder.
/// </summary>
/// <remarks>
/// Saving writes a temporary file beside it, flushes it to the disk and renames it over the old
/// one, so a writer killed mid-write leaves the previous file whole. A file that cannot be read
/// as such an object is renamed aside ("prefs.json.corrupt-&lt;time&gt;") with a warning, and the
/// store starts empty.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FILE_NAME = "prefs.json";

    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly Log log;

    public FilePreferenceStore(string dataFolder, Log log)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FILE_NAME);
        this.log = log;
        Load();
    }

    public string DataFolder { get; }

    public string FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>The user's data folder for an application: $XDG_DATA_HOME/<paramref name="applicationFolder"/>, else ~/.local/share/<paramref name="applicationFolder"/>.</summary>
    public static string DefaultDataFolder(string applicationFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseFolder, applicationFolder);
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
        if (!IsDirty)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(DataFolder);
            var temporary = FilePath + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, entries, PreferenceJson.Default.DictionaryStringString);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Entries stay dirty, so the next save tries again.
            log.Error($"could not save preferences to '{FilePath}': {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(FilePath);
            var loaded = JsonSerializer.Deserialize(text, PreferenceJson.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null, not an object");
            foreach (var (key, value) in loaded)
            {
                entries[key] = value ?? throw new JsonException($"the entry '{key}' is null, not a string");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            entries.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside);
            log.Warning($"preferences file '{FilePath}' is damaged ({reason}); set aside as '{aside}', starting with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preferences file '{FilePath}' is damaged ({reason}) and could not be set aside ({e.Message}); starting with empty preferences");
        }
    }
}
