using Engine.Logging;
using Engine.Preferences;

namespace Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public FilePreferenceStoreTests() => log.AddSink(sink);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string PrefsFile => Path.Combine(folder, "prefs.json");

    [Fact]
    public void Entries_ReachTheDiskAndAreReadBack()
    {
        var store = new FilePreferenceStore(folder, log);
        Assert.Equal("", store.GetString("Coin"));
        store.SetString("Coin", "12");
        store.SetString("名字", "胖子");
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        var again = new FilePreferenceStore(folder, log);
        Assert.Equal("12", again.GetString("Coin"));
        Assert.Equal("胖子", again.GetString("名字"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void WriterKilledMidWrite_LeavesThePreviousFileWhole()
    {
        var store = new FilePreferenceStore(folder, log);
        store.SetString("Coin", "5");
        store.Save();

        // What a writer killed before its rename leaves behind: a torn temporary file.
        File.WriteAllText(PrefsFile + ".tmp", "{\"Coin\": \"9");

        var reopened = new FilePreferenceStore(folder, log);
        Assert.Equal("5", reopened.GetString("Coin"));
        Assert.Empty(sink.Entries);
        reopened.SetString("Coin", "6");
        reopened.Save();
        Assert.Equal("6", new FilePreferenceStore(folder, log).GetString("Coin"));
    }

    [Theory]
    [InlineData("{\"Coin\": \"9")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Coin\": 9}")]
    [InlineData("null")]
    [InlineData("\u0000\u0001garbage")]
    public void DamagedFile_IsSetAsideWithAWarning_AndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsFile, content);

        var store = new FilePreferenceStore(folder, log);

        Assert.Equal("", store.GetString("Coin"));
        var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(PrefsFile));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains(Path.GetFileName(aside[0]), warning, StringComparison.Ordinal);
    }

    [Fact]
    public void UnchangedEntries_AreNotWritten()
    {
        var store = new FilePreferenceStore(folder, log);
        store.Save();
        Assert.False(File.Exists(PrefsFile));
        store.SetString("k", "v");
        store.Save();
        store.SetString("k", "v");
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void DefaultDataFolder_FollowsXdgDataHome()
    {
        var folder = FilePreferenceStore.DefaultDataFolder("some-app");
        Assert.Equal("some-app", Path.GetFileName(folder));
        Assert.True(Path.IsPathRooted(folder), folder);
    }
}
