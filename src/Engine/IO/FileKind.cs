namespace Engine.IO;

/// <summary>What a directory entry is, as <see cref="RegularFile.KindOf"/> tells it.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or, links followed, a link to nothing).</summary>
    None,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a device or a socket: reading one may never end or never start.</summary>
    Special,
}
