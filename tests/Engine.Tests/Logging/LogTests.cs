/*
 * Checks that a log passes its messages to the sinks in a printable form and outlives a sink that
 * fails. Messages go in through Log and are read back from a MemoryLogSink, except for one case
 * that calls LogText.Printable directly.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void SinkThatThrows_IsDroppedQuietly_AndTheOthersGoOn()
    {
        var log = new Log();
        var kept = new MemoryLogSink();
        var failing = new FailingSink();
        log.AddSink(kept);
        log.AddSink(failing);

        log.Info("one");
        log.Error("two");
        log.Warning("three");

        // The healthy sink gets each message once and in order, with no extra entry about the
        // failure.
        Assert.Equal(["one", "two", "three"], kept.Entries.Select(e => e.Message));
        // One call out of three messages: the sink is dropped at its first exception and not tried
        // again.
        Assert.Equal(1, failing.Calls);
    }

    /// <summary>
    /// Unprintable characters become a backslash, u and four uppercase hex digits, while other
    /// scripts and emoji stay. An escaped line break can't start a forged log line, and an escaped
    /// ESC can't drive a terminal.
    /// </summary>
    [Theory]
    [InlineData("plain text, 胖子 and 😀", "plain text, 胖子 and 😀")]
    [InlineData("\u001b[2J\u001b[31mred", "\\u001B[2J\\u001B[31mred")]
    [InlineData("one\nforged line\r", "one\\u000Aforged line\\u000D")]
    [InlineData("\u202Etxt.exe\u0000", "\\u202Etxt.exe\\u0000")]
    [InlineData("\u0085\u2028", "\\u0085\\u2028")]
    public void Lines_ReachTheSinksWithUnprintableCharactersEscaped(string message, string line)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Error(message);

        Assert.Equal(line, Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void LoneSurrogate_IsEscaped_APairIsKept()
    {
        // Built here: a lone surrogate does not survive in test-case data.
        var message = "lone " + '\uD800' + " half, pair \uD83D\uDE00";
        Assert.Equal("lone \\uD800 half, pair \uD83D\uDE00", LogText.Printable(message));
    }

    private sealed class FailingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string message)
        {
            Calls++;
            throw new IOException("No space left on device");
        }
    }
}
