using System.Runtime.InteropServices;

namespace Desktop.TestSupport;

/// <summary>
/// Makes sure an X display is there for window tests: a private Xvfb started once for the test
/// process on a display number it picks itself, or, without Xvfb, the one in DISPLAY. Tests skip
/// with <see cref="SkipReason"/> when neither can be had.
/// </summary>
/// <remarks>
/// Test processes run side by side: on one display their windows would take each other's focus
/// and events, so each has its own, and finds its windows by its process, never by a title.
/// </remarks>
public static partial class TestDisplay
{
    private static readonly Lazy<string?> skipReason = new(Prepare);

    /// <summary>Null when a display is ready; otherwise why window tests cannot run here.</summary>
    public static string? SkipReason => skipReason.Value;

    /// <summary>xdotool's words that find the shown window of this process, whatever its title, for "%1" after them.</summary>
    public static string OwnWindow => $"search --sync --all --onlyvisible --pid {Environment.ProcessId} --name .";

    private static string? Prepare()
    {
        var reason = StartServer();
        if (reason is not null && Environment.GetEnvironmentVariable("DISPLAY") is not (null or ""))
        {
            // No private server to be had: the display the tests were given.
            reason = null;
        }

        return reason ?? HoldConnection();
    }

    /// <summary>
    /// An X server resets when its last client leaves, and a window opened during the reset fails
    /// (raylib then crashes). One connection held for the life of the process keeps it from resetting.
    /// </summary>
    private static string? HoldConnection()
    {
        try
        {
            return XOpenDisplay(0) == 0 ? $"the X display {Environment.GetEnvironmentVariable("DISPLAY")} does not take clients" : null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed: the window tests need it";
        }
    }

    private static string? StartServer()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return "no X display (DISPLAY is unset) and no Xvfb to start one: install xvfb or run under xvfb-run";
        }

        var server = PrivateXServer.Start(xvfb, "");
        if (server is null)
        {
            return "Xvfb did not start for the window tests";
        }

        // The managed environment is a copy: the X library reads the native one.
        Environment.SetEnvironmentVariable("DISPLAY", $":{server.Display}");
        _ = SetNativeVariable("DISPLAY", $":{server.Display}", 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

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
