using Mono.Unix.Native;

namespace Engine.IO;

/// <summary>
/// Reads files only when they are regular files, and only up to a bound: a link to /dev/zero, a
/// FIFO or a file of gigabytes must neither hang a reader nor exhaust its memory.
/// </summary>
public static class RegularFile
{
    /// <summary>What is at <paramref name="path"/>; with <paramref name="followLinks"/> a link counts as what it leads to.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.None;
        }

        if (!Status(path, followLinks, out var status))
        {
            return FileKind.None;
        }

        return (status.st_mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFREG => FileKind.Regular,
            FilePermissions.S_IFDIR => FileKind.Directory,
            FilePermissions.S_IFLNK => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    /// <summary>
    /// Whether <paramref name="path"/> and <paramref name="other"/> lead to the same file, links
    /// followed: two names, hard links or links of one file are one file.
    /// </summary>
    public static bool SameFile(string path, string other)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return string.Equals(Path.GetFullPath(path), Path.GetFullPath(other), StringComparison.OrdinalIgnoreCase);
        }

        return Status(path, followLinks: true, out var first) && Status(other, followLinks: true, out var second) &&
            first.st_dev == second.st_dev && first.st_ino == second.st_ino;
    }

    private static bool Status(string path, bool followLinks, out Stat status) =>
        (followLinks ? Syscall.stat(path, out status) : Syscall.lstat(path, out status)) == 0;

    /// <summary>
    /// At most <paramref name="maxBytes"/> bytes from the start of the file at <paramref name="path"/>;
    /// the caller tells a file that fills them as one that may be longer.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read (locked, an I/O error) or is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to read it.</exception>
    public static byte[] ReadAtMost(string path, int maxBytes)
    {
        if (KindOf(path, followLinks: true) != FileKind.Regular)
        {
            throw new IOException($"'{path}' is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[(int)Math.Min(maxBytes, Math.Max(stream.Length, 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length >= maxBytes)
                {
                    break;
                }

                // The file grew while being read.
                Array.Resize(ref buffer, (int)Math.Min(maxBytes, (long)buffer.Length * 2));
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        return filled == buffer.Length ? buffer : buffer[..filled];
    }
}
