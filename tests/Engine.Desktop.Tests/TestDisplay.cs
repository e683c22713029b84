using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// Makes sure an X display is there for window tests: the one in DISPLAY, or else a private Xvfb
/// started once for the test process. Tests skip with <see cref="SkipReason"/> when neither can be had.
/// </summary>
public static partial class TestDisplay
{
    private static readonly Lazy<string?> skipReason = new(Prepare);

    /// <summary>Null when a display is ready; otherwise why window tests cannot run here.</summary>
    public static string? SkipReason => skipReason.Value;

    private static string? Prepare()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return "no X display (DISPLAY is unset) and no Xvfb to start one: install xvfb or run under xvfb-run";
        }

        for (var display = 90 + (Environment.ProcessId % 100); display < 400; display += 7)
        {
            if (File.Exists($"/tmp/.X{display}-lock"))
            {
                continue;
            }

            var process = Process.Start(new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                continue;
            }

            // Xvfb makes its socket when it is ready to take clients.
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{display}") && !process.HasExited; i++)
            {
                Thread.Sleep(50);
            }

            if (process.HasExited)
            {
                continue;
            }

            // The managed environment is a copy: the X library reads the native one.
            Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
            _ = SetNativeVariable("DISPLAY", $":{display}", 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }
            };
            return null;
        }

        return "could not start Xvfb for the window tests";
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
