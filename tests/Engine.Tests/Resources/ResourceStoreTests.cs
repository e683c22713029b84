/*
 * Checks that the resource store loads text and bytes from its content folder, refuses paths that
 * could lead out of it, and builds templates from registered functions. The constructor lays out a
 * small temporary tree with a content folder and a file beside it, and gives the store a log whose
 * entries the tests count. A failed load returns null and does not throw, so the log is what tells
 * a plain absence from a real problem.
 */
using Engine.Logging;
using Engine.Resources;
using Engine.Scene;

namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "content-test-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "Audio"));
        File.WriteAllText(Path.Combine(root, "content", "GameData.json"), "{\"a\": 1}");
        File.WriteAllBytes(Path.Combine(root, "content", "Audio", "Bgm.wav"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        var log = new Log();
        log.AddSink(sink);
        store = new ResourceStore(Path.Combine(root, "content"), log);
    }

    /// <summary>
    /// Needs no check that the folder exists, since the constructor makes it for every test.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TextAndBytes_AreFoundByPathWithoutExtension()
    {
        Assert.Equal("{\"a\": 1}", store.LoadText("GameData"));
        Assert.Equal(new byte[] { 1, 2, 3 }, store.LoadBytes("Audio/Bgm", ".wav"));
        Assert.Null(store.LoadText("Missing"));
        // A missing resource is an ordinary answer: null, with nothing logged. The refusals and
        // read failures below do log.
        Assert.Empty(sink.Entries);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Audio/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Audio\\..\\..\\secret")]
    [InlineData("./GameData")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    public void PathsThatLeaveTheContentFolder_AreRefusedWithAnError(string path)
    {
        Assert.Null(store.LoadText(path));
        var error = Assert.Single(sink.Messages(LogLevel.Error));
        // The error quotes the path as the caller gave it, so the bad request can be found.
        Assert.Contains($"'{path}'", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(DamagedFile.FIFO)]
    [InlineData(DamagedFile.LINK_TO_ZERO)]
    [InlineData(DamagedFile.FOLDER)]
    public void ResourceThatIsNoRegularFile_IsMissing_WithOneErrorAndNoHang(string kind)
    {
        var file = Path.Combine(root, "content", "Level.json");
        DamagedFile.Make(kind, file);

        // The time limit turns a read that would block on a pipe or an endless device into a
        // failed test.
        Assert.Null(DamagedFile.WithinTimeLimit(() => store.LoadText("Level")));
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResourceThatCannotBeRead_IsMissing_WithOneError()
    {
        var file = Path.Combine(root, "content", "GameData.json");
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Null(store.LoadText("GameData"));
            Assert.Null(store.LoadBytes("GameData", ".json"));
        }

        // One error for each of the two loads, as a failed read is reported every time.
        Assert.Equal(2, sink.Messages(LogLevel.Error).Count(m => m.Contains("could not be read", StringComparison.Ordinal)));
        // The failure is not remembered: once the lock is released the same path loads again.
        Assert.Equal("{\"a\": 1}", store.LoadText("GameData"));
    }

    [Fact]
    public void Templates_AreBuiltOnce_SamePathSameTemplate()
    {
        var builds = 0;
        store.RegisterTemplate("Effects/Eat2", () =>
        {
            // Counts the runs of the build function, which shows that the second load reuses the
            // first result and does not merely return an equal one.
            builds++;
            return new SceneObject("Eat2");
        });

        var first = store.LoadTemplate("Effects/Eat2");
        Assert.Same(first, store.LoadTemplate("Effects/Eat2"));
        Assert.Equal(1, builds);
        Assert.Null(store.LoadTemplate("Effects/None"));
    }

    [Fact]
    public void Rebuild_BuildsTheTemplateAnewOnItsNextLoad_AndLeavesTheOldOneAlone()
    {
        var builds = 0;
        // The number in the name tells which build an object came from; it has nothing to do with
        // the path "Level1".
        store.RegisterTemplate("Level1", () => new SceneObject("Level" + ++builds));
        var first = store.LoadTemplate("Level1")!;

        store.Rebuild("Level1");
        // Rebuilding a path that was not registered does no harm and does not register it, as the
        // last check shows.
        store.Rebuild("Effects/None");
        var second = store.LoadTemplate("Level1")!;

        // The first object keeps its name, so a holder of the old template is not affected by the
        // rebuild.
        Assert.Equal(["Level1", "Level2"], new[] { first.Name, second.Name });
        Assert.Same(second, store.LoadTemplate("Level1"));
        Assert.Null(store.LoadTemplate("Effects/None"));
    }
}
