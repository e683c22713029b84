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

        if (NameProblem(display, out var socketPath) is { } problem)
        {
            return problem;
        }

        // Others than local displays are left to the X library.
        return socketPath is null ? null : Probe(socketPath, timeLimit, sendSetup: true) switch
        {
            Answer.NoConnection => NothingAnswers(display!),
            Answer.Silent => Silent(display!, timeLimit),
            _ => null,
        };
    }

    /// <summary>
    /// The window's way in: connects to <paramref name="display"/> as a client of the X server and checks that it
    /// can serve the window's OpenGL, waiting at most <paramref name="timeLimit"/> for the server. Null and what is
    /// wrong when it cannot. Hold the connection until the window has opened its own (a server whose last client
    /// leaves resets), then dispose it.
    /// </summary>
    /// <remarks>
    /// The one round trip of the connection itself tells a live server, so no probe goes ahead of it; the X
    /// library would wait for ever on a server that takes the connection and never replies, so the connection is
    /// made on a worker and left behind when the time runs out (the run then ends). Only when the connection fails
    /// does a socket probe tell a display with nothing behind it from one that refuses this client.
    /// </remarks>
    public static IDisposable? Open(string? display, TimeSpan timeLimit, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        problem = NameProblem(display, out var socketPath);
        if (problem is not null)
        {
            return null;
        }

        var opening = Task.Run(() => (Connection: XConnection.Open(display!, out var why), Problem: why));
        if (!opening.Wait(timeLimit))
        {
            problem = Silent(display!, timeLimit);
            return null;
        }

        (var connection, problem) = opening.Result;
        if (problem == XConnection.NOT_CONNECTED)
        {
            problem = socketPath is not null && Probe(socketPath, timeLimit, sendSetup: false) == Answer.NoConnection
                ? NothingAnswers(display!)
                : Advice($"the display {display} refused the connection (is XAUTHORITY right?)");
        }

        return connection;
    }

    /// <summary>What is wrong with the display's name, or null; <paramref name="socketPath"/> is the local display's socket, or null for others.</summary>
    private static string? NameProblem(string? display, out string? socketPath)
    {
        socketPath = null;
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

        socketPath = $"/tmp/.X11-unix/X{number}";
        return null;
    }

    private static string NothingAnswers(string display) => Advice($"no display found: nothing answers on {display}");

    private static string Silent(string display, TimeSpan timeLimit) =>
        Advice(string.Create(CultureInfo.InvariantCulture, $"the display {display} takes connections but does not reply within {timeLimit.TotalSeconds:0.#} s"));

    /// <summary>The problem with the display of this process's environment, or null.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string Advice(string what) =>
        $"{what}. Run with --headless to play without a window, or start the program under xvfb-run (xvfb-run -a ...) for a virtual display.";

    /// <summary>
    /// Connects to the display's socket (the abstract one first, as the X library does); with
    /// <paramref name="sendSetup"/>, also sends the start of an X connection set-up asking for
    /// protocol version 0, which every server refuses at once: any reply shows a live server,
    /// without our probe ever becoming a client whose leaving would reset it.
    /// </summary>
    private static Answer Probe(string path, TimeSpan timeLimit, bool sendSetup)
    {
        var answer = Probe(path, abstractName: true, timeLimit, sendSetup);
        return answer == Answer.NoConnection ? Probe(path, abstractName: false, timeLimit, sendSetup) : answer;
    }

    private static Answer Probe(string path, bool abstractName, TimeSpan timeLimit, bool sendSetup)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(abstractName ? "\0" + path : path));
        }
        catch (SocketException)
        {
            return Answer.NoConnection;
        }

        if (!sendSetup)
        {
            return Answer.Connected;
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
        Connected,
        Replied,
        Silent,
    }
}
