namespace Engine.Preferences;

/// <summary>String entries by key, kept across runs.</summary>
public interface IPreferenceStore
{
    /// <summary>The entry of <paramref name="key"/>, or the empty text when there is none.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Entries changed since the last save.</summary>
    bool IsDirty { get; }

    /// <summary>Makes the entries durable if they changed.</summary>
    void Save();

    /// <summary>The last save, at the end of a run; says once more if the entries could not be made durable.</summary>
    void Close();
}
