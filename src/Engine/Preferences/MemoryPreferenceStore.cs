namespace Engine.Preferences;

/// <summary>A preference store that lives only as long as the process: for tests, and for runs with nowhere to keep a file.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, string> Entries => entries;

    public string GetString(string key) => entries.GetValueOrDefault(key, "");

    public void SetString(string key, string value)
    {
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
        if (IsDirty)
        {
            SaveCount++;
            IsDirty = false;
        }
    }

    public void Close() => Save();
}
