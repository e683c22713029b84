/*
 * Checks how DisplayCheck judges an X display before a window is opened on it. Problem returns a
 * message or null, and Open returns a connection or a message; the same unusable displays go
 * through both. A socket that listens but never answers stands in for a hung server, and the last
 * two tests use the display from TestDisplay.
 */
using System.Net.Sockets;
using Desktop.TestSupport;

namespace Engine.Desktop.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// The last two rows rely on no X server running as display 4242.
    /// </summary>
    public static TheoryData<string?, string> UnusableDisplays => new()
    {
        { null, "DISPLAY is not set" },
        { "", "DISPLAY is not set" },
        { "   ", "DISPLAY is not set" },
        { ":x", "is not of the form :N" },
        { ":4242", "nothing answers on :4242" },
        { ":4242.0", "nothing answers on :4242.0" },
    };

    [Theory]
    [MemberData(nameof(UnusableDisplays))]
    public void Problem_NoUsableDisplay_SaysWhatIsWrongAndWhatServes(string? display, string what)
    {
        var problem = DisplayCheck.Problem(display);
        Assert.NotNull(problem);
        Assert.Contains(what, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(UnusableDisplays))]
    public void Open_NoUsableDisplay_GivesNoConnectionAndSaysWhatIsWrong(string? display, string what)
    {
        using var connection = DisplayCheck.Open(display, DisplayCheck.ReplyTimeLimit, out var problem);
        Assert.Null(connection);
        Assert.NotNull(problem);
        Assert.Contains(what, problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisplayThatAcceptsButNeverReplies_IsFoundWithinTheTimeLimit(bool asTheWindowOpensIt)
    {
        // A random number from 20000 to 29999 makes a clash with a real display or a parallel test
        // process unlikely.
        var number = Random.Shared.Next(20000, 30000);
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading \0 puts the name in Linux's abstract socket namespace, so no file is created
        // or left behind.
        silent.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        // Listening is enough for a connect to succeed; nothing accepts or replies, so only the
        // time limit can end the wait.
        silent.Listen(4);
        var limit = TimeSpan.FromMilliseconds(200);

        string? problem;
        if (asTheWindowOpensIt)
        {
            // The X library's own connection waits for the reply; the check gives up on it in time.
            using var connection = DisplayCheck.Open($":{number}", limit, out problem);
            Assert.Null(connection);
        }
        else
        {
            problem = DisplayCheck.Problem($":{number}", limit);
        }

        Assert.NotNull(problem);
        // The limit of 200 ms appears in the message as 0.2 s, so change both together.
        Assert.Contains($"the display :{number} takes connections but does not reply within 0.2 s", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Problem_RemoteDisplay_IsLeftToTheXLibrary()
    {
        Assert.Null(DisplayCheck.Problem("somehost:0"));
    }

    [SkippableFact]
    public void Problem_DisplayThatTakesClients_IsNone()
    {
        // Must come before DISPLAY is read: the first look at SkipReason may start the private
        // server and set the variable.
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        Assert.Null(DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")));
    }

    [SkippableFact]
    public void Open_DisplayThatTakesClients_GivesAConnectionAndNoProblem()
    {
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        using var connection = DisplayCheck.Open(Environment.GetEnvironmentVariable("DISPLAY"), DisplayCheck.ReplyTimeLimit, out var problem);
        Assert.Null(problem);
        Assert.NotNull(connection);
    }
}
