/*
 * Checks how RegularFile classifies a path, reads with an upper bound and decides whether two
 * paths lead to one file. Each test builds its entries in a temporary folder of its own, taking
 * the awkward kinds from DamagedFile, and the folder is deleted afterwards. The cases use symbolic
 * links, FIFOs and device files, so they need a Unix-like system.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class RegularFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "regular-file-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// followLinks decides between the link and its target: a link to /dev/zero is Special when
    /// followed and SymbolicLink when not. A dangling link followed to its end counts as None, just
    /// like a path where nothing exists.
    /// </summary>
    [Theory]
    [InlineData("file", true, FileKind.Regular)]
    [InlineData("file", false, FileKind.Regular)]
    [InlineData(DamagedFile.FOLDER, true, FileKind.Directory)]
    [InlineData(DamagedFile.FIFO, true, FileKind.Special)]
    [InlineData(DamagedFile.LINK_TO_ZERO, true, FileKind.Special)]
    [InlineData(DamagedFile.LINK_TO_ZERO, false, FileKind.SymbolicLink)]
    [InlineData("dangling link", true, FileKind.None)]
    [InlineData("dangling link", false, FileKind.SymbolicLink)]
    [InlineData("nothing", true, FileKind.None)]
    public void KindOf_TellsWhatIsThere(string kind, bool followLinks, FileKind expected)
    {
        var path = Path.Combine(folder, "entry");
        switch (kind)
        {
            case "file":
                File.WriteAllText(path, "x");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(folder, "gone"));
                break;
            case "nothing":
                break;
            // The remaining kinds are DamagedFile's own names; it throws on one it doesn't know,
            // so a mistyped row fails loudly.
            default:
                DamagedFile.Make(kind, path);
                break;
        }

        Assert.Equal(expected, RegularFile.KindOf(path, followLinks));
    }

    [Fact]
    public void ReadAtMost_StopsAtTheBound_AndRefusesWhatIsNoRegularFile()
    {
        var path = Path.Combine(folder, "big");
        File.WriteAllBytes(path, new byte[1000]);
        var link = Path.Combine(folder, "zero");
        DamagedFile.Make(DamagedFile.LINK_TO_ZERO, link);

        // A file longer than the bound is cut to it, not refused: 100 of 1000 bytes come back. A
        // bound above the length gives the whole file.
        Assert.Equal(100, RegularFile.ReadAtMost(path, 100).Length);
        Assert.Equal(1000, RegularFile.ReadAtMost(path, 5000).Length);
        // /dev/zero never ends, yet the bound alone isn't enough: the read must be refused because
        // the target is no regular file.
        Assert.Throws<IOException>(() => RegularFile.ReadAtMost(link, 100));
    }

    [Theory]
    [InlineData("the same name", true)]
    [InlineData("another spelling", true)]
    [InlineData("a hard link", true)]
    [InlineData("a symbolic link", true)]
    [InlineData("a copy", false)]
    [InlineData("a missing file", false)]
    public void SameFile_ComparesIdentity_NotNames(string other, bool same)
    {
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "{}");
        var second = Path.Combine(folder, "second");
        // "a missing file" has no case here, so second names nothing and the comparison must give
        // false instead of throwing.
        switch (other)
        {
            case "the same name":
                second = path;
                break;
            case "another spelling":
                // Leads out of the folder and back in, so the text differs while the file is the
                // same.
                second = Path.Combine(folder, ".", "..", Path.GetFileName(folder), "prefs.json");
                break;
            case "a hard link":
                Assert.Equal(0, Mono.Unix.Native.Syscall.link(path, second));
                break;
            case "a symbolic link":
                File.CreateSymbolicLink(second, path);
                break;
            // Equal content in a separate file must not count as the same file.
            case "a copy":
                File.Copy(path, second);
                break;
        }

        Assert.Equal(same, RegularFile.SameFile(second, path));
    }
}
