using BellyFlop;

namespace Game.Desktop.Tests.Launcher;

/// <summary>The desktop entry names what the program and its published folder really are.</summary>
public sealed class DesktopEntryTests
{
    [Fact]
    public void Entry_StartsThePublishedCommand_ShowsTheShippedIcon_AndMatchesTheWindowsClass()
    {
        var entry = Entry();

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Belly Flop", entry["Name"]);
        // tools/publish.sh names the executable so, and the install note puts it on the PATH.
        Assert.Equal("belly-flop", entry["Exec"]);
        Assert.Equal(GameLauncher.WINDOW_TITLE, entry["StartupWMClass"]);
        var icons = GameLauncher.IconFiles().Select(Path.GetFileName).ToList();
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], icons.Select(name => int.Parse(name!.Split('-', '.')[^2], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(icons, name => Assert.StartsWith(entry["Icon"] + "-", name, StringComparison.Ordinal));
    }

    /// <summary>The keys of src/BellyFlop/belly-flop.desktop's one group.</summary>
    private static Dictionary<string, string> Entry()
    {
        var lines = File.ReadAllLines(ProgramRun.RepositoryFile(Path.Combine("src", "BellyFlop", "belly-flop.desktop")));
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(line => line.Contains('=', StringComparison.Ordinal)).Select(line => line.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);
    }
}
