using System.Runtime.InteropServices;

namespace Engine.Tests;

/// <summary>The small fixture of files a reader must neither hang on nor choke on, made on demand at a path.</summary>
internal static partial class DamagedFile
{
    public const string LINK_TO_ZERO = "link to /dev/zero";
    public const string LINK_TO_RANDOM = "link to /dev/urandom";
    public const string FIFO = "FIFO";
    public const string OVERSIZED = "sparse file just over 1 MiB";
    public const string FOLDER = "folder";

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case LINK_TO_ZERO:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case LINK_TO_RANDOM:
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case FIFO:
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            case OVERSIZED:
                using (var stream = File.Create(path))
                {
                    stream.SetLength((1 << 20) + 1);
                }

                break;
            case FOLDER:
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException($"no damaged file of kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>Runs <paramref name="read"/>, failing the test instead of hanging it when the reader blocks.</summary>
    public static T WithinTimeLimit<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the reader hung");
        return task.Result;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
