using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own complaints (some thirty lines when there is no sound card or
/// server) off the console: the game says in one line of its own that it plays silently.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private static bool installed;

    /// <summary>Gives ALSA an error handler that drops its messages; nothing happens where ALSA is not installed.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // The audio device loads the same libasound.so.2 later, so the handler holds for it.
            _ = SetErrorHandler(&Drop);
            installed = true;
        }
        catch (DllNotFoundException)
        {
            installed = true;
        }
        catch (EntryPointNotFoundException)
        {
            installed = true;
        }
    }

    // ALSA's handler is variadic; the extra arguments it passes are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
