using System.Runtime.InteropServices;

namespace Engine.IO;

/// <summary>
/// Reads files only when they are regular files, and only up to a bound: a link to /dev/zero, a
/// FIFO or a file of gigabytes must neither hang a reader nor exhaust its memory.
/// </summary>
public static partial class RegularFile
{
    private const int TYPE_MASK = 0xF000;
    private const int TYPE_REGULAR = 0x8000;
    private const int TYPE_DIRECTORY = 0x4000;
    private const int TYPE_LINK = 0xA000;

    // The runtime's own portable stat: its FileStatus record starts with Flags and Mode (two
    // 32-bit fields) on every platform, unlike the C library's struct stat.
    private const int STATUS_BYTES = 256;
    private const int MODE_OFFSET = 4;

    /// <summary>What is at <paramref name="path"/>; with <paramref name="followLinks"/> a link counts as what it leads to.</summary>
    public static FileKind KindOf(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.None;
        }

        Span<byte> status = stackalloc byte[STATUS_BYTES];
        var result = followLinks ? Stat(path, ref status[0]) : LinkStat(path, ref status[0]);
        if (result != 0)
        {
            return FileKind.None;
        }

        return (BitConverter.ToInt32(status[MODE_OFFSET..]) & TYPE_MASK) switch
        {
            TYPE_REGULAR => FileKind.Regular,
            TYPE_DIRECTORY => FileKind.Directory,
            TYPE_LINK => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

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

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkStat(string path, ref byte status);
}
