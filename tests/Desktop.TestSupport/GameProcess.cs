using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Desktop.TestSupport;

/// <summary>The built program (BellyFlop.dll beside the tests) run as its own process, and replays written for it.</summary>
public static partial class GameProcess
{
    public const string HEADER = "# belly-flop replay 1\n# seed 1 size 540x960\n";

    /// <summary>Runs the program with <paramref name="arguments"/> and its own preference folder; without a display unless <paramref name="window"/>.</summary>
    public static (int Code, string Output, string Errors) Run(bool window, params string[] arguments)
    {
        var dataFolder = TempPath("data");
        try
        {
            return RunAlone(window, [.. arguments, "--data-dir", dataFolder]);
        }
        finally
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Runs the program on <paramref name="display"/> (none when null) with its own preference folder,
    /// through <paramref name="shell"/> when given (as <see cref="Start"/> has it), with the extra <paramref name="environment"/>.
    /// </summary>
    public static (int Code, string Output, string Errors) RunOn(string? display, string? shell, (string Name, string? Value)[] environment, params string[] arguments)
    {
        var dataFolder = TempPath("data");
        try
        {
            using var process = Start(shell, [("DISPLAY", display), .. environment], [.. arguments, "--data-dir", dataFolder]);
            return Finish(process);
        }
        finally
        {
            if (Directory.Exists(dataFolder))
            {
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }

    /// <summary>Runs the program with <paramref name="arguments"/> and nothing else (an option that must stand alone).</summary>
    public static (int Code, string Output, string Errors) RunAlone(bool window, params string[] arguments)
    {
        using var process = Start(null, window ? [] : [("DISPLAY", null)], arguments);
        return Finish(process);
    }

    /// <summary>
    /// Starts the program with <paramref name="arguments"/>, through a shell running
    /// <paramref name="shell"/> (the program and its arguments are its "$@") when one is given;
    /// <paramref name="environment"/> sets variables, or removes those whose value is null.
    /// </summary>
    public static Process Start(string? shell, (string Name, string? Value)[] environment, IEnumerable<string> arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(shell is null ? dotnet : "/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (shell is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(shell);
            start.ArgumentList.Add("sh");
            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "BellyFlop.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Process.Start(start)!;
    }

    /// <summary>Waits for <paramref name="process"/> to end (failing after two minutes); its exit code and what it wrote.</summary>
    public static (int Code, string Output, string Errors) Finish(Process process)
    {
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill();
            Assert.Fail("the program did not exit");
        }

        return (process.ExitCode, output, errors.Result);
    }

    /// <summary>The figures of a run with <c>--stats</c>: its last line of standard output.</summary>
    public static JsonElement Stats(string output)
    {
        var last = output.TrimEnd('\n').Split('\n')[^1];
        Assert.StartsWith("stats {", last, StringComparison.Ordinal);
        Assert.DoesNotContain('\r', last);
        return JsonDocument.Parse(last["stats ".Length..]).RootElement.Clone();
    }

    /// <summary>
    /// A replay: <paramref name="waitFrames"/> frames up, a tap in the middle low down that starts
    /// the run, then, after a few frames, a press and a steady drag of <paramref name="dragPixels"/>
    /// over <paramref name="dragFrames"/> frames, and <paramref name="restFrames"/> frames up.
    /// </summary>
    public static string TapThenDrag(int waitFrames, float dragPixels, int dragFrames, int restFrames)
    {
        var text = new StringBuilder(HEADER);
        text.Append("# wait for the level, tap, then drag\n\n");
        for (var i = 0; i < waitFrames; i++)
        {
            Line(text, 270f, 100f, 0);
        }

        Line(text, 270f, 100f, 2);
        for (var i = 0; i < 5; i++)
        {
            Line(text, 270f, 100f, 0);
        }

        for (var i = 0; i <= dragFrames; i++)
        {
            Line(text, 270f + (dragPixels * i / Math.Max(dragFrames, 1)), 100f, 1);
        }

        for (var i = 0; i < restFrames; i++)
        {
            Line(text, 270f + dragPixels, 100f, 0);
        }

        return text.ToString();
    }

    /// <summary>Frame lines in <paramref name="replay"/>.</summary>
    public static int FrameLines(string replay) =>
        replay.Split('\n').Skip(2).Count(line => line.Trim().Length > 0 && !line.StartsWith('#'));

    /// <summary>The path of <paramref name="relativePath"/> in the repository that holds the test's folder.</summary>
    public static string RepositoryFile(string relativePath)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, relativePath)))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        return Path.Combine(folder!.FullName, relativePath);
    }

    public static string TempPath(string name) => Path.Combine(Path.GetTempPath(), $"belly-flop-{name}-{Guid.NewGuid():N}");

    public static string WriteTemp(string text)
    {
        var path = TempPath("replay") + ".txt";
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Sends <paramref name="signal"/> to the process <paramref name="pid"/>; 0 when it was sent.</summary>
    [LibraryImport("libc", EntryPoint = "kill")]
    public static partial int Signal(int pid, int signal);

    private static void Line(StringBuilder text, float x, float y, int state) =>
        text.Append(CultureInfo.InvariantCulture, $"0.016666668 {x} {y} {state}\n");
}
