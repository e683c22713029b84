/*
 * Checks that the preference store brings its entries back from prefs.json and loses no data when
 * the file or a save goes wrong. Each test works in a temporary folder of its own, mostly by
 * preparing files there, opening a store, and then opening a second store on the same folder to
 * see what really reached the disk. The memory sink collects what the stores log, so the tests can
 * also count messages and check their levels. A damaged file is moved aside, whereas one that
 * merely cannot be read stays where it is.
 */
using Engine.Logging;
using Engine.Preferences;

namespace Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files. Nothing creates the folder here: tests that need it before the first
    /// save do so themselves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public FilePreferenceStoreTests() => log.AddSink(sink);

    public void Dispose()
    {
        // Some tests only compute paths and leave no folder behind, and deleting a missing one
        // would throw.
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
        // The wildcard also catches temporary names with a suffix, such as the .tmp-0123 used
        // further down.
        Assert.Empty(Directory.GetFileSystemEntries(folder, "prefs.json.tmp*"));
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
        // A torn temporary file is no reason for a warning, because prefs.json itself is still
        // whole.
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
        // The old content must survive unchanged under the new name, so that a player's data can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(PrefsFile));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        // The warning has to name the file that was set aside, or nobody could find it.
        Assert.Contains(Path.GetFileName(aside[0]), warning, StringComparison.Ordinal);
    }

    [Fact]
    public void UnchangedEntries_AreNotWritten()
    {
        var store = new FilePreferenceStore(folder, log);
        store.Save();
        // A save with nothing changed creates no file, even when none exists yet.
        Assert.False(File.Exists(PrefsFile));
        store.SetString("k", "v");
        store.Save();
        store.SetString("k", "v");
        // Setting a key to the value it already holds leaves the store clean, so a repeated set
        // costs no write.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void DefaultDataFolder_FollowsXdgDataHome()
    {
        // The local hides the field of the same name. Only the last segment and the path being
        // absolute are checked, as the rest depends on the machine.
        var folder = FilePreferenceStore.DefaultDataFolder("some-app");
        Assert.Equal("some-app", Path.GetFileName(folder));
        Assert.True(Path.IsPathRooted(folder), folder);
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/app")]
    [InlineData(null, "/home/u", "/home/u/.local/share/app")]
    [InlineData("relative", "/home/u", "/home/u/.local/share/app")]
    [InlineData(null, "relative-home", null)]
    [InlineData("", "", null)]
    [InlineData("relative", null, null)]
    public void DefaultDataFolder_IsAbsoluteOrNone(string? xdgDataHome, string? home, string? expected)
    {
        Assert.Equal(expected, FilePreferenceStore.DefaultDataFolder("app", xdgDataHome, home));
    }

    [Fact]
    public void FileThatCannotBeRead_IsKeptUntouched_DefaultsArePlayed_AndNothingIsSavedOverIt()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsFile, "{\"Coin\": \"900\"}");
        FilePreferenceStore store;
        // Another process holding the file locked: a read error, not damage.
        using (new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The store reads the file in its constructor, so it has to be built while the lock is
            // held.
            store = new FilePreferenceStore(folder, log);
        }

        Assert.Equal("", store.GetString("Coin"));
        store.SetString("Coin", "0");
        // The lock is gone by now and a write could succeed; the file survives because the store
        // that failed to read it declines to replace it.
        store.Save();
        store.Close();

        Assert.Equal("{\"Coin\": \"900\"}", File.ReadAllText(PrefsFile));
        Assert.Empty(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
        // Counting all entries shows that the set, the save and the close add no message to the
        // one warning from opening.
        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("not saved over", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(DamagedFile.LINK_TO_ZERO)]
    [InlineData(DamagedFile.LINK_TO_RANDOM)]
    [InlineData(DamagedFile.FIFO)]
    [InlineData(DamagedFile.OVERSIZED)]
    [InlineData(DamagedFile.FOLDER)]
    public void FileThatIsNoRegularFileOrTooLarge_IsSetAside_WithoutHangingOrFillingMemory(string kind)
    {
        Directory.CreateDirectory(folder);
        DamagedFile.Make(kind, PrefsFile);

        // A pipe or an endless device could block the read or go on for ever, so the constructor
        // runs under a time limit.
        var store = DamagedFile.WithinTimeLimit(() => new FilePreferenceStore(folder, log));

        Assert.Equal("", store.GetString("Coin"));
        // This lists folders as well as files, since one of the kinds put in place of the file is
        // a folder.
        Assert.Single(Directory.GetFileSystemEntries(folder, "prefs.json.corrupt-*"));
        Assert.Contains("damaged", Assert.Single(sink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
        store.SetString("Coin", "3");
        store.Save();
        // Setting the bad entry aside frees the path, so the same store can save normally
        // afterwards.
        Assert.Equal("3", new FilePreferenceStore(folder, log).GetString("Coin"));
    }

    [Fact]
    public void PlantedTemporaryLink_IsNeverWrittenThrough_AndLeftoversOfKilledSavesAreRemoved()
    {
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, "target.txt");
        File.WriteAllText(target, "precious");
        // A save that opened this fixed name for writing would follow the link and overwrite the
        // target.
        File.CreateSymbolicLink(PrefsFile + ".tmp", target);
        File.WriteAllText(PrefsFile + ".tmp-0123", "{\"Coin\": \"9");

        var store = new FilePreferenceStore(folder, log);
        store.SetString("Coin", "7");
        store.Save();

        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Equal("7", new FilePreferenceStore(folder, log).GetString("Coin"));
        Assert.False(File.Exists(PrefsFile + ".tmp-0123"));
        // The link itself is left in place, while the suffixed leftover next to it is removed.
        Assert.Equal(target, new FileInfo(PrefsFile + ".tmp").LinkTarget);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void SaveThatKeepsFailing_IsLoggedWhenItStartsAndWhenItRecovers_OnceMoreAtExit_LeavingNoTemporaryFile()
    {
        // The store is opened before the folder is put in the way, so it starts without a
        // complaint and only its saves fail.
        var store = new FilePreferenceStore(folder, log);
        // A folder where the file belongs: the temporary file is written, its rename fails.
        Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        store.SetString("Coin", "1");
        for (var frame = 0; frame < 120; frame++)
        {
            store.Save();
        }

        // 120 failed saves, as from a game that saves every frame, give one error and not 120.
        Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, sink.Entries[0].Level);
        Assert.Empty(Directory.GetFileSystemEntries(folder, "prefs.json.tmp*"));

        Directory.Delete(PrefsFile, recursive: true);
        // No new set is needed: the entry stayed unsaved through the failures, so this save writes
        // it and logs the recovery. The second save adds nothing.
        store.Save();
        store.Save();
        Assert.Equal(2, sink.Entries.Count);
        Assert.Equal(LogLevel.Info, sink.Entries[1].Level);
        Assert.Equal("1", new FilePreferenceStore(folder, log).GetString("Coin"));

        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);
        store.SetString("Coin", "2");
        store.Save();
        store.Save();
        store.Close();
        // The second run of failures logs its own first error, and Close adds a last one because
        // the value 2 is still unsaved.
        Assert.Equal([LogLevel.Error, LogLevel.Info, LogLevel.Error, LogLevel.Error], sink.Entries.Select(e => e.Level));
        Assert.Contains("before exit", sink.Entries[3].Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(folder, "prefs.json.tmp*"));
    }
}
