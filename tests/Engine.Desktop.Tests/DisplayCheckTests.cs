using System.Net.Sockets;
using Desktop.TestSupport;

namespace Engine.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData("   ", "DISPLAY is not set")]
    [InlineData(":x", "is not of the form :N")]
    [InlineData(":4242", "nothing answers on :4242")]
    [InlineData(":4242.0", "nothing answers on :4242.0")]
    public void Problem_NoUsableDisplay_SaysWhatIsWrongAndWhatServes(string? display, string what)
    {
        var problem = DisplayCheck.Problem(display);
        Assert.NotNull(problem);
        Assert.Contains(what, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Problem_DisplayThatAcceptsButNeverReplies_IsFoundWithinTheTimeLimit()
    {
        var number = Random.Shared.Next(20000, 30000);
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        silent.Listen(4);

        var problem = DisplayCheck.Problem($":{number}", TimeSpan.FromMilliseconds(200));

        Assert.NotNull(problem);
        Assert.Contains($"the display :{number} takes connections but does not reply", problem, StringComparison.Ordinal);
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
        Skip.If(TestDisplay.SkipReason is not null, TestDisplay.SkipReason);
        Assert.Null(DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")));
    }
}
