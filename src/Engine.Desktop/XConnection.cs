using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// A client connection to the X display, held while the window opens. It shows that the server
/// takes this process as a client (a socket can answer and still refuse us, for want of
/// authorisation) and can serve OpenGL (the GLX extension and an RGBA double-buffered visual),
/// and it keeps a server whose last client just left from resetting under the new window:
/// raylib survives none of these.
/// </summary>
internal sealed partial class XConnection : IDisposable
{
    private const string LIBRARY = "libX11.so.6";
    private const string GL_LIBRARY = "libGL.so.1";

    // glXChooseVisual attributes: RGBA, double-buffered, at least one bit of each colour.
    private const int GLX_RGBA = 4;
    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_RED_SIZE = 8;
    private const int GLX_GREEN_SIZE = 9;
    private const int GLX_BLUE_SIZE = 10;

    private static Action? connectionLost;

    private nint display;

    private XConnection(nint display)
    {
        this.display = display;
    }

    /// <summary>Connects to the display in DISPLAY; null and a problem when that fails.</summary>
    public static XConnection? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var handle = XOpenDisplay(0);
            if (handle == 0)
            {
                problem = DisplayCheck.Advice($"the display {Environment.GetEnvironmentVariable("DISPLAY")} refused the connection (is XAUTHORITY right?)");
                return null;
            }

            var connection = new XConnection(handle);
            problem = connection.OpenGLProblem();
            if (problem is not null)
            {
                connection.Dispose();
                return null;
            }

            return connection;
        }
        catch (DllNotFoundException e)
        {
            problem = DisplayCheck.Advice(e.Message.Contains(GL_LIBRARY, StringComparison.Ordinal)
                ? $"the OpenGL library ({GL_LIBRARY}) is not installed"
                : "the X library (libX11) is not installed");
            return null;
        }
    }

    private string? OpenGLProblem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
        {
            return DisplayCheck.Advice($"the display {name} has no GLX extension, so no OpenGL");
        }

        ReadOnlySpan<int> attributes = [GLX_RGBA, GLX_DOUBLEBUFFER, GLX_RED_SIZE, 1, GLX_GREEN_SIZE, 1, GLX_BLUE_SIZE, 1, 0];
        var visual = ChooseVisual(display, XDefaultScreen(display), attributes);
        if (visual == 0)
        {
            return DisplayCheck.Advice($"the display {name} has no visual for OpenGL (RGBA, double-buffered); is its depth 24 bits?");
        }

        _ = XFree(visual);
        return null;
    }

    private static unsafe nint ChooseVisual(nint display, int screen, ReadOnlySpan<int> attributes)
    {
        fixed (int* list = attributes)
        {
            return GlXChooseVisual(display, screen, list);
        }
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

    [LibraryImport(LIBRARY)]
    private static partial nint XOpenDisplay(nint name);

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
    private static partial int XFree(nint data);

    [LibraryImport(GL_LIBRARY, EntryPoint = "glXChooseVisual")]
    private static unsafe partial nint GlXChooseVisual(nint display, int screen, int* attributes);
}
