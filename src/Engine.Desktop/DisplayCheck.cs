using System.Globalization;
using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib does not survive a missing X display (it goes on
/// into GL calls and crashes), so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>How long a display's socket may take to reply before the display counts as hung.</summary>
    public static readonly TimeSpan ReplyTimeLimit = TimeSpan.FromSeconds(5);

    /// <summary>Null when the X display in <paramref name="display"/> takes clients; otherwise what is wrong and what to do.</summary>
    public static string? Problem(string? display) => Problem(display, ReplyTimeLimit);

    /// <summary>As <see cref="Problem(string?)"/>, waiting at most <paramref name="timeLimit"/> for the server's reply.</summary>
    public static string? Problem(string? display, TimeSpan timeLimit)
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
        var answer = Probe("\0" + path, timeLimit);
        if (answer == Answer.NoConnection)
        {
            answer = Probe(path, timeLimit);
        }

        return answer switch
        {
            Answer.NoConnection => Advice($"no display found: nothing answers on {display}"),
            Answer.Silent => Advice(string.Create(CultureInfo.InvariantCulture, $"the display {display} takes connections but does not reply within {timeLimit.TotalSeconds:0.#} s")),
            _ => null,
        };
    }

    /// <summary>The problem with the display of this process's environment, or null.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string Advice(string what) =>
        $"{what}. Run with --headless to play without a window, or start the program under xvfb-run (xvfb-run -a ...) for a virtual display.";

    /// <summary>
    /// Connects and sends the start of an X connection set-up asking for protocol version 0, which
    /// every server refuses at once: any reply shows a live server, without our probe ever becoming
    /// a client whose leaving would reset it. The X library itself would wait for ever.
    /// </summary>
    private static Answer Probe(string path, TimeSpan timeLimit)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
        }
        catch (SocketException)
        {
            return Answer.NoConnection;
        }

        try
        {
            socket.SendTimeout = socket.ReceiveTimeout = (int)Math.Max(1, timeLimit.TotalMilliseconds);
            // Byte order "l" (little-endian), then version 0.0 and no authorisation.
            socket.Send([(byte)'l', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            _ = socket.Receive(new byte[1]);
            return Answer.Replied;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut || e.SocketErrorCode == SocketError.WouldBlock)
        {
            return Answer.Silent;
        }
        catch (SocketException)
        {
            // A server that drops the connection has answered; the X library reports what follows.
            return Answer.Replied;
        }
    }

    private enum Answer
    {
        NoConnection,
        Replied,
        Silent,
    }
}
