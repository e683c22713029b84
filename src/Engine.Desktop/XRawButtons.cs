using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The left button's raw presses and releases from the X server (XInput 2.1 raw events on a
/// connection of our own), which a press and release within one frame cannot hide: raylib only
/// sees the button's state at each frame, and such a click leaves it unchanged.
/// </summary>
/// <remarks>Raw events come from the device whatever window is under it; the caller checks that the cursor is on its window.</remarks>
internal sealed unsafe partial class XRawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XI = "libXi.so.6";
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;

    // Offsets in XGenericEventCookie and XIRawEvent on LP64.
    private const int COOKIE_EXTENSION = 32;
    private const int COOKIE_EVTYPE = 36;
    private const int COOKIE_DATA = 48;
    private const int RAW_DETAIL = 56;

    private readonly int opcode;
    private readonly byte[] eventBuffer = new byte[192];
    private nint display;

    private XRawButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Left-button presses since the last <see cref="Drain"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Left-button releases since the last <see cref="Drain"/>.</summary>
    public int Releases { get; private set; }

    /// <summary>Listens on the display in DISPLAY; null where there is no X server with XInput 2.1.</summary>
    public static XRawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 1;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XI_RAW_BUTTON_PRESS >> 3] |= 1 << (XI_RAW_BUTTON_PRESS & 7);
            bits[XI_RAW_BUTTON_RELEASE >> 3] |= 1 << (XI_RAW_BUTTON_RELEASE & 7);
            var mask = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call into <see cref="Presses"/> and <see cref="Releases"/>.</summary>
    public void Drain()
    {
        Presses = 0;
        Releases = 0;
        fixed (byte* buffer = eventBuffer)
        {
            while (display != 0 && XPending(display) > 0)
            {
                _ = XNextEvent(display, buffer);
                if (*(int*)buffer != GENERIC_EVENT || *(int*)(buffer + COOKIE_EXTENSION) != opcode || XGetEventData(display, buffer) == 0)
                {
                    continue;
                }

                var kind = *(int*)(buffer + COOKIE_EVTYPE);
                var data = *(byte**)(buffer + COOKIE_DATA);
                if (*(int*)(data + RAW_DETAIL) == LEFT_BUTTON)
                {
                    Presses += kind == XI_RAW_BUTTON_PRESS ? 1 : 0;
                    Releases += kind == XI_RAW_BUTTON_RELEASE ? 1 : 0;
                }

                XFreeEventData(display, buffer);
            }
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

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(XI)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XI)]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
