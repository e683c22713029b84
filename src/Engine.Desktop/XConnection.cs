using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// A client connection to the X display, held while the window opens. It shows that the server
/// takes this process as a client (a socket can answer and still refuse us, for want of
/// authorisation), and it keeps a server whose last client just left from resetting under the
/// new window: raylib does not survive either.
/// </summary>
internal sealed partial class XConnection : IDisposable
{
    private const string LIBRARY = "libX11.so.6";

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

            return new XConnection(handle);
        }
        catch (DllNotFoundException)
        {
            problem = DisplayCheck.Advice("the X library (libX11) is not installed");
            return null;
        }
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
    private static partial int XCloseDisplay(nint display);
}
