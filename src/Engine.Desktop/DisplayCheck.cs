using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib does not survive a missing X display (it goes on
/// into GL calls and crashes), so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when the X display in <paramref name="display"/> takes clients; otherwise what is wrong and what to do.</summary>
    public static string? Problem(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(display))
        {
            return Advice("no display found (DISPLAY is not set)");
        }

        // Local displays (":N" or ":N.S") have a socket we can try; others are left to the X library.
        if (display[0] != ':')
        {
            return null;
        }

        var number = display[1..].Split('.')[0];
        if (!int.TryParse(number, out _))
        {
            return Advice($"the display '{display}' is not of the form :N");
        }

        var path = $"/tmp/.X11-unix/X{number}";
        return CanConnect("\0" + path) || CanConnect(path) ? null : Advice($"no display found: nothing answers on {display}");
    }

    /// <summary>The problem with the display of this process's environment, or null.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string Advice(string what) =>
        $"{what}. Run with --headless to play without a window, or start the program under xvfb-run (xvfb-run -a ...) for a virtual display.";

    private static bool CanConnect(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
