/*
 * Runs the program with --version and checks that it prints the Version element of
 * Directory.Build.props on a line of its own, with an empty error stream and exit code 0.
 */
using System.Xml.Linq;

namespace Game.Desktop.Tests.Launcher;

/// <summary>The program's version, from the project's one version number.</summary>
public sealed class VersionProgramTests
{
    [Fact]
    public void Version_PrintsTheProjectsVersionNumberAlone_AndExitsWith0()
    {
        var (code, output, errors) = ProgramRun.RunAlone(false, "--version");

        Assert.True(code == 0, errors);
        Assert.Equal(ProjectVersion() + "\n", output.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Empty(errors);
    }

    /// <summary>The <c>Version</c> in the repository's Directory.Build.props.</summary>
    private static string ProjectVersion()
    {
        // Single throws unless there is exactly one Version element, so a second one cannot be
        // overlooked.
        var version = XDocument.Load(ProgramRun.RepositoryFile("Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        return version;
    }
}
