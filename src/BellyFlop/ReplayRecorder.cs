using System.Diagnostics;
using System.Text;
using Engine.Logging;

namespace BellyFlop;

/// <summary>
/// The file a <c>--record</c> run writes as it goes: flushed at the end of a frame line at least
/// once a second (and before its buffer could spill a part of a line), so a run killed or cut off
/// leaves a valid replay of what was played. A write that fails is one error line, then the run is
/// asked to end; nothing more is written.
/// </summary>
internal sealed class ReplayRecorder : TextWriter
{
    /// <summary>The exit code of a run whose recording could not be written.</summary>
    public const int WRITE_FAILED_EXIT_CODE = 4;

    private const int BUFFER_BYTES = 1 << 16;
    private const long FLUSH_MILLISECONDS = 1000;

    private readonly FileStream file;
    private readonly StreamWriter writer;
    private readonly string path;
    private readonly Log log;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long flushedAt;

    // The file's length after the last flush: whole lines only.
    private long committed;
    private int unflushedChars;

    private ReplayRecorder(FileStream file, string path, Log log)
    {
        this.file = file;
        this.path = path;
        this.log = log;
        writer = new StreamWriter(file, new UTF8Encoding(false), BUFFER_BYTES);
    }

    /// <summary>Called once, on the thread that wrote, when a write has failed.</summary>
    public event Action? WriteFailed;

    public bool Failed { get; private set; }

    public override Encoding Encoding => writer.Encoding;

    /// <summary>Creates (or empties) the file at <paramref name="path"/>; the header follows through <see cref="Begin"/>.</summary>
    /// <exception cref="IOException">The file cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write it.</exception>
    public static ReplayRecorder Open(string path, Log log) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), path, log);

    /// <summary>Writes the replay's header and puts it in the file at once, so even a run killed now leaves a replay.</summary>
    public void Begin(string header)
    {
        Write(header.AsSpan());
        Flush();
    }

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(char value) => Write([value]);

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failed)
        {
            return;
        }

        try
        {
            writer.Write(buffer);
            unflushedChars += buffer.Length;
            // Only at a line's end, so what reaches the file is always whole lines.
            if (buffer.Length > 0 && buffer[^1] == '\n' &&
                (clock.ElapsedMilliseconds - flushedAt >= FLUSH_MILLISECONDS || unflushedChars >= BUFFER_BYTES / 4))
            {
                Commit();
                flushedAt = clock.ElapsedMilliseconds;
                unflushedChars = 0;
            }
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
    }

    public override void Flush()
    {
        if (Failed)
        {
            return;
        }

        try
        {
            Commit();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            try
            {
                writer.Dispose();
                file.Dispose();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                // Already reported by the flush above.
            }
        }

        base.Dispose(disposing);
    }

    // A write past the file-size limit fails with EFBIG, which .NET reports as an argument out of range.
    private static bool IsWriteFailure(Exception e) => e is IOException or ArgumentOutOfRangeException;

    private void Commit()
    {
        writer.Flush();
        committed = file.Length;
    }

    private void Fail(Exception e)
    {
        Failed = true;
        try
        {
            // A write cut short leaves a part of a line: back to the last whole one, so the file stays a replay.
            RandomAccess.SetLength(file.SafeFileHandle, committed);
        }
        catch (IOException)
        {
            // The replay ends with a broken line; its reader names it.
        }

        var why = e is ArgumentOutOfRangeException ? "the file reached the size limit (ulimit -f)" : e.Message;
        log.Error(OptionError.Message("--record", path, $"writing the recording failed: {why}; the run ends here"));
        WriteFailed?.Invoke();
    }
}
