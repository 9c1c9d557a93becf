using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error lines off standard error while raylib probes for a sound card: on a machine without one
/// they are a page of noise, and the device's log line already says what happened.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        _installed = true;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No ALSA: raylib finds no device either, and there is nothing to quiet.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // ALSA's handler is variadic; a callee that reads none of the extra arguments is safe under the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
