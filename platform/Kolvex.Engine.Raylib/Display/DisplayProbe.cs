using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Kolvex.Engine.Raylib;

/// <summary>
/// Checks that an X display answers before raylib is asked for a window, and reads and sets DISPLAY where native
/// code sees it: .NET's own environment copy is invisible to the windowing library.
/// </summary>
internal static partial class DisplayProbe
{
    private const string DisplayVariable = "DISPLAY";

    /// <summary>DISPLAY as native code sees it, or null when unset or empty.</summary>
    public static string? CurrentDisplay
    {
        get
        {
            var value = Marshal.PtrToStringUTF8(NativeGetEnv(DisplayVariable));
            return string.IsNullOrEmpty(value) ? null : value;
        }
    }

    /// <summary>Points DISPLAY at <paramref name="display"/> for managed and native code alike.</summary>
    public static void UseDisplay(string display)
    {
        ArgumentException.ThrowIfNullOrEmpty(display);
        if (NativeSetEnv(DisplayVariable, display, 1) != 0)
        {
            throw new InvalidOperationException($"could not set {DisplayVariable} to '{display}' (errno {Marshal.GetLastPInvokeError()})");
        }

        Environment.SetEnvironmentVariable(DisplayVariable, display);
    }

    /// <summary>Opens and closes a connection to <paramref name="display"/>; false with the reason when that fails.</summary>
    public static bool TryConnect(string? display, [NotNullWhen(false)] out string? reason)
    {
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set, so there is no X display to open a window on";
            return false;
        }

        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed (apt-get install libx11-6), so no window can be opened";
            return false;
        }

        if (connection == IntPtr.Zero)
        {
            reason = $"the X display '{display}' named by DISPLAY does not answer";
            return false;
        }

        _ = XCloseDisplay(connection);
        reason = null;
        return true;
    }

    /// <summary>Throws <see cref="DisplayUnavailableException"/> unless <paramref name="display"/> (default: DISPLAY) answers.</summary>
    public static void EnsureAvailable(string? display)
    {
        if (!TryConnect(display, out var reason))
        {
            throw new DisplayUnavailableException($"cannot open a window: {reason}; start an X server or Xvfb and set DISPLAY");
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeGetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);
}
