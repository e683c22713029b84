using BellyFlop;
using Engine.Input;
using Engine.Logging;

namespace Game.Desktop.Tests.Launcher;

/// <summary>The recording file as it goes: what is on disk is always a replay of whole lines.</summary>
public sealed class ReplayRecorderTests : IDisposable
{
    private readonly string path = ProgramRun.TempPath("recorder") + ".txt";

    public void Dispose() => File.Delete(path);

    [Fact]
    public void HeaderAtOnce_ThenWholeLinesBeforeTheBufferCouldSpill_ThenEverythingAtTheEnd()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var recorder = ReplayRecorder.Open(path, log);
        recorder.Begin(ProgramRun.HEADER);
        Assert.Equal(ProgramRun.HEADER, ReadShared());

        // A fast headless run writes far more than a second's worth of lines between two flushes by the clock.
        var frame = new ReplayFrame(1f / 60f, new System.Numerics.Vector2(270.5f, 100f), PointerState.Held);
        for (var i = 0; i < 2000; i++)
        {
            Replay.WriteFrame(recorder, frame);
        }

        var onDisk = ReadShared();
        Assert.True(onDisk.Length > ProgramRun.HEADER.Length, "nothing reached the file");
        Assert.EndsWith("\n", onDisk, StringComparison.Ordinal);
        Assert.NotNull(Replay.Parse(onDisk));

        recorder.Dispose();
        Assert.Equal(2000, Replay.Parse(ReadShared()).Frames.Count);
        Assert.False(recorder.Failed);
        Assert.Empty(sink.Entries);
    }

    private string ReadShared()
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
