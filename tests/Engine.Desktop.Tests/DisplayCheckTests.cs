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
