using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// A client connection to the X display, held while the window opens. It shows that the server
/// takes this process as a client (a socket can answer and still refuse us, for want of
/// authorisation) and can serve OpenGL (the GLX extension and a 24-bit true-colour visual),
/// and it keeps a server whose last client just left from resetting under the new window:
/// raylib survives none of these.
/// </summary>
internal sealed partial class XConnection : IDisposable
{
    private const string LIBRARY = "libX11.so.6";
    private const string GL_LIBRARY = "libGL.so.1";

    // The window asks for 8 bits of each colour: a 24-bit TrueColor visual.
    private const int WINDOW_DEPTH = 24;
    private const int TRUE_COLOR = 4;

    // XVisualInfo on 64-bit systems: 64 bytes.
    private const int VISUAL_INFO_BYTES = 64;

    private static Action? connectionLost;

    private nint display;

    private XConnection(nint display)
    {
        this.display = display;
    }

    /// <summary>The problem of <see cref="Open"/> when the X library made no connection (no server, or one that refused this client).</summary>
    public const string NOT_CONNECTED = "not connected";

    /// <summary>Connects to <paramref name="name"/>; null and a problem when that fails (<see cref="NOT_CONNECTED"/> without a connection).</summary>
    public static XConnection? Open(string name, out string? problem)
    {
        try
        {
            var handle = XOpenDisplay(name);
            if (handle == 0)
            {
                problem = NOT_CONNECTED;
                return null;
            }

            // The window's OpenGL needs the library; loading it is cheap, starting its driver is not.
            if (!NativeLibrary.TryLoad(GL_LIBRARY, out _))
            {
                _ = XCloseDisplay(handle);
                problem = DisplayCheck.Advice($"the OpenGL library ({GL_LIBRARY}) is not installed");
                return null;
            }

            var connection = new XConnection(handle);
            problem = connection.OpenGLProblem(name);
            if (problem is not null)
            {
                connection.Dispose();
                return null;
            }

            return connection;
        }
        catch (DllNotFoundException)
        {
            problem = DisplayCheck.Advice("the X library (libX11) is not installed");
            return null;
        }
    }

    private string? OpenGLProblem(string name)
    {
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            return DisplayCheck.Advice($"the display {name} has no GLX extension, so no OpenGL");
        }

        // Asked of the X server, not of OpenGL: glXChooseVisual would start the OpenGL driver for this
        // connection (50 ms on a software renderer), and the window starts it again for its own.
        if (!HasVisual(display, XDefaultScreen(display), WINDOW_DEPTH, TRUE_COLOR))
        {
            return DisplayCheck.Advice($"the display {name} has no visual for OpenGL (24-bit true colour); is its depth 24 bits?");
        }

        return null;
    }

    private static unsafe bool HasVisual(nint display, int screen, int depth, int visualClass)
    {
        var info = stackalloc byte[VISUAL_INFO_BYTES];
        return XMatchVisualInfo(display, screen, depth, visualClass, info) != 0;
    }

    /// <summary>
    /// Calls <paramref name="lost"/> when the X library finds a display connection of this process
    /// broken (the server died or went away), until the returned scope ends. It runs inside the
    /// library's call and must end the process: if it returns, the library exits with code 1.
    /// </summary>
    public static IDisposable? OnConnectionLost(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            connectionLost = lost;
            return new HandlerScope(SetIOErrorHandler());
        }
        catch (DllNotFoundException)
        {
            // Without the X library there is no connection to lose; the display check says so.
            return null;
        }
    }

    private static unsafe nint SetIOErrorHandler() => XSetIOErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int>)&ConnectionLost);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ConnectionLost(nint display)
    {
        connectionLost?.Invoke();
        return 0;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
            display = 0;
        }
    }

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(LIBRARY)]
    private static partial nint XSetIOErrorHandler(nint handler);

    /// <summary>Puts the handler that was there back.</summary>
    private sealed class HandlerScope(nint previous) : IDisposable
    {
        public void Dispose()
        {
            _ = XSetIOErrorHandler(previous);
            connectionLost = null;
        }
    }

    [LibraryImport(LIBRARY)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LIBRARY)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(LIBRARY)]
    private static unsafe partial int XMatchVisualInfo(nint display, int screen, int depth, int visualClass, byte* info);
}
